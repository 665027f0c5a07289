using System.Globalization;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The width and height fields of a viewer's models: a size in centimetres scales the floor or the panel
/// model, and the decor's texture repeat follows so the pattern keeps its real size. The scale at the
/// reference size is the viewer's (<see cref="BrowserVariant.FloorScale"/>, <see cref="BrowserVariant.PanelScale"/>).
/// </summary>
public sealed class SizeFields
{
    /// <summary>Reference sizes of the floor area and the panel, in centimetres.</summary>
    public const float FloorWidth = 390, FloorHeight = 220, PanelWidth = 130, PanelHeight = 60;

    /// <summary>The size texts the fields show for a model at its reference size.</summary>
    public static readonly string FloorWidthText = "390 cm", FloorHeightText = "220 cm", PanelWidthText = "130 cm", PanelHeightText = "60 cm";

    readonly BrowserVariant _variant;
    readonly Func<Node> _floor, _panel;
    readonly Func<Vector2> _tiling;

    /// <param name="floor">The floor model.</param>
    /// <param name="panel">The panel model (board or plate).</param>
    /// <param name="tiling">The texture repeat of the decor as it came in its package.</param>
    public SizeFields(BrowserVariant variant, Func<Node> floor, Func<Node> panel, Func<Vector2> tiling)
    {
        _variant = variant;
        _floor = floor;
        _panel = panel;
        _tiling = tiling;
    }

    /// <summary>A size text as a number of centimetres; empty or not a decimal number counts as 0.</summary>
    public static float ParseSize(string? text) =>
        float.TryParse((text ?? "").Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>Sets the width of the shown object; the floor's repeat x or the panel's repeat y follows.</summary>
    public void ChangeObjectWidth(string ObjectWidth)
    {
        float v = ParseSize(ObjectWidth);
        var floor = _floor();
        var panel = _panel();
        if (floor.ActiveInHierarchy)
        {
            var s = floor.Transform.LocalScale; floor.Transform.LocalScale = s with { X = v / FloorWidth * _variant.FloorScale };
            SetRepeat(floor, x: v / FloorWidth * _tiling().X);
        }
        else if (panel.ActiveInHierarchy)
        {
            // The panel lies rotated by (angle, 90, 90): its x axis carries the width and the texture's y axis.
            var s = panel.Transform.LocalScale; panel.Transform.LocalScale = s with { X = v / PanelWidth * _variant.PanelScale };
            SetRepeat(panel, y: v / PanelWidth * _tiling().Y);
        }
    }

    /// <summary>Sets the height of the shown object; the floor's repeat y or the panel's repeat x follows.</summary>
    public void ChangeObjectHeight(string ObjectHeight)
    {
        float v = ParseSize(ObjectHeight);
        var floor = _floor();
        var panel = _panel();
        if (floor.ActiveInHierarchy)
        {
            var s = floor.Transform.LocalScale; floor.Transform.LocalScale = s with { Y = v / FloorHeight * _variant.FloorScale };
            SetRepeat(floor, y: v / FloorHeight * _tiling().Y);
        }
        else if (panel.ActiveInHierarchy)
        {
            var s = panel.Transform.LocalScale; panel.Transform.LocalScale = s with { Z = v / PanelHeight * _variant.PanelScale };
            SetRepeat(panel, x: v / PanelHeight * _tiling().X);
        }
    }

    static void SetRepeat(Node model, float? x = null, float? y = null)
    {
        var m = model.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (m == null) return;
        var r = m.MainTextureScale;
        m.MainTextureScale = new Vector2(x ?? r.X, y ?? r.Y);
    }
}
