using System.Runtime.CompilerServices;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Foundation;

/// <summary>Hands the right-to-left shaper to the user interface as soon as the application's code is loaded.</summary>
internal static class ShapingSetup
{
#pragma warning disable CA2255 // the user interface draws texts before any screen could install it
    [ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        TextShaping.Line = Line;
        TextShaping.NeedsShaping = PersianShaper.NeedsShaping;
        TextShaping.Text = PersianShaper.ShapeForDisplay;
    }

    /// <summary>One line shaped for display, as the input field places its caret and selection on it.</summary>
    static VisualText Line(string logical, bool rightToLeftByDefault)
    {
        var line = PersianShaper.ShapeLine(logical, rightToLeftByDefault);
        return new VisualText(line.Text, line.RightToLeft, line.Start, line.End, line.RightToLeftAt);
    }
}
