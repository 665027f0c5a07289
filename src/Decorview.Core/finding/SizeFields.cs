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
    public void ChangeObjectWidth(string ObjectWidth) => Resize(ParseSize(ObjectWidth), width: true);

    /// <summary>Sets the height of the shown object; the floor's repeat y or the panel's repeat x follows.</summary>
    public void ChangeObjectHeight(string ObjectHeight) => Resize(ParseSize(ObjectHeight), width: false);

    void Resize(float v, bool width)
    {
        var floor = _floor();
        var panel = _panel();
        var tiling = _tiling();
        if (floor.ActiveInHierarchy)
        {
            // The floor's x and y carry width and height, and so do the texture's.
            float f = v / (width ? FloorWidth : FloorHeight);
            var s = floor.Transform.LocalScale;
            floor.Transform.LocalScale = width ? s with { X = f * _variant.FloorScale } : s with { Y = f * _variant.FloorScale };
            if (width) SetRepeat(floor, x: f * tiling.X); else SetRepeat(floor, y: f * tiling.Y);
        }
        else if (panel.ActiveInHierarchy)
        {
            // The panel lies rotated by (angle, 90, 90): its x axis carries the width and the texture's y axis,
            // its z axis the height and the texture's x axis.
            float f = v / (width ? PanelWidth : PanelHeight);
            var s = panel.Transform.LocalScale;
            panel.Transform.LocalScale = width ? s with { X = f * _variant.PanelScale } : s with { Z = f * _variant.PanelScale };
            if (width) SetRepeat(panel, y: f * tiling.Y); else SetRepeat(panel, x: f * tiling.X);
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
