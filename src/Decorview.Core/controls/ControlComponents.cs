using Decorview.Platform;
using Newtonsoft.Json.Linq;

namespace Decorview.Controls;

/// <summary>The package components of this folder: their makers join <see cref="PackageNodes.ComponentMakers"/>.</summary>
public static class ControlComponents
{
    static readonly object Gate = new();

    /// <summary>Adds the makers (once; later calls change nothing).</summary>
    public static void Register()
    {
        lock (Gate) PackageNodes.ComponentMakers.TryAdd("SmoothMouseLook", (_, o) => MakeLook(o));
    }

    /// <summary>
    /// A look control from its package settings; what a setting leaves out keeps its default. A setting of
    /// the wrong kind fails the component (the package reader logs it and goes on without it).
    /// </summary>
    internal static SmoothMouseLook MakeLook(JObject o)
    {
        var look = new SmoothMouseLook { TargetPath = (string?)o["Target"] };
        if (o["axes"] is { } axes) look.axes = AxesOf(axes);
        look.sensitivityX = Number(o, "sensitivityX", look.sensitivityX);
        look.sensitivityY = Number(o, "sensitivityY", look.sensitivityY);
        look.minimumX = Number(o, "minimumX", look.minimumX);
        look.maximumX = Number(o, "maximumX", look.maximumX);
        look.minimumY = Number(o, "minimumY", look.minimumY);
        look.maximumY = Number(o, "maximumY", look.maximumY);
        look.frameCounter = Number(o, "frameCounter", look.frameCounter);
        look.canTouch = (bool?)o["canTouch"] ?? look.canTouch;
        return look;
    }

    // A number that is not finite ("NaN" is read as one) would turn the view into nothing or let the lists grow without end.
    static float Number(JObject o, string name, float fallback)
    {
        var value = (float?)o[name] ?? fallback;
        return float.IsFinite(value) ? value : throw new FormatException($"{name} {o[name]} is not a finite number");
    }

    static RotationAxes AxesOf(JToken t)
    {
        if (t.Type == JTokenType.Integer && (int)t is >= 0 and <= 2 and var n) return (RotationAxes)n;
        if (t.Type == JTokenType.String && Enum.TryParse<RotationAxes>((string?)t, false, out var named) && Enum.IsDefined(named)) return named;
        throw new FormatException($"axes {t.ToString(Newtonsoft.Json.Formatting.None)} is none of 0 (MouseXAndY), 1 (MouseX), 2 (MouseY)");
    }
}
