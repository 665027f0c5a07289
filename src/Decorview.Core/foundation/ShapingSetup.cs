using System.Runtime.CompilerServices;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>Hands the right-to-left shaper to the user interface as soon as the application's code is loaded.</summary>
internal static class ShapingSetup
{
#pragma warning disable CA2255 // the user interface draws texts before any screen could install it
    [ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        TextShaping.Line = PersianShaper.ShapeLine;
        TextShaping.NeedsShaping = PersianShaper.NeedsShaping;
        TextShaping.Text = PersianShaper.ShapeForDisplay;
    }
}
