using System.Globalization;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The width and height fields of a viewer's models: a size in centimetres scales the floor or the panel
/// model, and the decor's texture repeat follows so the pattern keeps its real size. The scale at the
/// reference size is the viewer's (<see cref="BrowserVariant.FloorScale"/>, <see cref="BrowserVariant.PanelScale"/>).
/// A size is a number within the model's range; anything else is refused with a message and the model keeps
/// its size, so no typing can collapse a model or blow its pattern up to millions of repeats.
/// </summary>
public sealed class SizeFields
{
    /// <summary>Reference sizes of the floor area and the panel, in centimetres.</summary>
    public const float FloorWidth = 390, FloorHeight = 220, PanelWidth = 130, PanelHeight = 60;

    /// <summary>The sizes a user may give, in centimetres: a room's floor, and a board or panel.</summary>
    public const float FloorMin = 50, FloorMax = 1500, PanelMin = 10, PanelMax = 400;

    /// <summary>The size texts the fields show for a model at its reference size.</summary>
    public static readonly string FloorWidthText = Format(FloorWidth), FloorHeightText = Format(FloorHeight),
        PanelWidthText = Format(PanelWidth), PanelHeightText = Format(PanelHeight);

    readonly BrowserVariant _variant;
    readonly Func<Node> _floor, _panel;
    readonly Func<Vector2> _tiling;
    readonly Action<string> _refuse;

    /// <param name="floor">The floor model.</param>
    /// <param name="panel">The panel model (board or plate).</param>
    /// <param name="tiling">The texture repeat of the decor as it came in its package.</param>
    /// <param name="refuse">Shows the message for a size that is not taken.</param>
    public SizeFields(BrowserVariant variant, Func<Node> floor, Func<Node> panel, Func<Vector2> tiling, Action<string> refuse)
    {
        _variant = variant;
        _floor = floor;
        _panel = panel;
        _tiling = tiling;
        _refuse = refuse;
    }

    /// <summary>
    /// Shows the width and height fields for a decor of a product type with the reference size of its model: hidden
    /// for a door (4), the floor's sizes for a floor (1), the panel's for anything else, in the reader's digits.
    /// </summary>
    public static void ShowFields(int productType, InputField width, InputField height)
    {
        if (productType == 4)
        {
            width.Node.SetActive(false); height.Node.SetActive(false);
            return;
        }
        bool floor = productType == 1;
        // In the reader's digits, as the fields show a size once it is edited.
        string? language = PreferenceStore.GetString("Language");
        width.Node.SetActive(true); width.Text = Digits.ForLanguage(floor ? FloorWidthText : PanelWidthText, language);
        height.Node.SetActive(true); height.Text = Digits.ForLanguage(floor ? FloorHeightText : PanelHeightText, language);
    }

    /// <summary>A size as the fields show it: the number and the unit.</summary>
    public static string Format(float centimetres) => centimetres.ToString("0.#", CultureInfo.InvariantCulture) + " cm";

    /// <summary>
    /// Reads a size text: a number in the current culture's form or the invariant one, with or without the unit.
    /// Persian and Arabic-Indic digits read as 0–9. Letters, several numbers, infinities and NaN are no size.
    /// </summary>
    public static bool TryParseSize(string? text, out float centimetres)
    {
        centimetres = 0;
        var t = Digits.ToLatin(text).Trim();
        if (t.EndsWith("cm", StringComparison.OrdinalIgnoreCase)) t = t[..^2].TrimEnd();
        if (t.Length == 0) return false;
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(t, style, CultureInfo.CurrentCulture, out var v) && !float.TryParse(t, style, CultureInfo.InvariantCulture, out v)) return false;
        if (!float.IsFinite(v)) return false;
        centimetres = v;
        return true;
    }

    /// <summary>Sets the width of the shown object; the floor's repeat x or the panel's repeat y follows. False when refused.</summary>
    public bool ChangeObjectWidth(string ObjectWidth) => Resize(ObjectWidth, width: true);

    /// <summary>Sets the height of the shown object; the floor's repeat y or the panel's repeat x follows. False when refused.</summary>
    public bool ChangeObjectHeight(string ObjectHeight) => Resize(ObjectHeight, width: false);

    /// <summary>The size of the shown object along one axis, read back from its scale; null when neither model shows.</summary>
    public float? ShownSize(bool width)
    {
        var floor = _floor();
        var panel = _panel();
        if (floor.ActiveInHierarchy)
        {
            var s = floor.Transform.LocalScale;
            return (width ? s.X : s.Y) / _variant.FloorScale * (width ? FloorWidth : FloorHeight);
        }
        if (panel.ActiveInHierarchy)
        {
            var s = panel.Transform.LocalScale;
            return (width ? s.X : s.Z) / _variant.PanelScale * (width ? PanelWidth : PanelHeight);
        }
        return null;
    }

    bool Resize(string text, bool width)
    {
        var floor = _floor();
        var panel = _panel();
        var tiling = _tiling();
        bool onFloor = floor.ActiveInHierarchy;
        if (!onFloor && !panel.ActiveInHierarchy) return false;
        float min = onFloor ? FloorMin : PanelMin, max = onFloor ? FloorMax : PanelMax;
        if (!TryParseSize(text, out var v) || v < min || v > max)
        {
            _refuse(Captions.Format(width ? Captions.Caption.WidthRange : Captions.Caption.HeightRange, PreferenceStore.GetString("Language"), min, max));
            return false;
        }
        if (onFloor)
        {
            // The floor's x and y carry width and height, and so do the texture's.
            float f = v / (width ? FloorWidth : FloorHeight);
            var s = floor.Transform.LocalScale;
            floor.Transform.LocalScale = width ? s with { X = f * _variant.FloorScale } : s with { Y = f * _variant.FloorScale };
            if (width) SetRepeat(floor, x: f * tiling.X); else SetRepeat(floor, y: f * tiling.Y);
        }
        else
        {
            // The panel lies rotated by (angle, 90, 90): its x axis carries the width and the texture's y axis,
            // its z axis the height and the texture's x axis.
            float f = v / (width ? PanelWidth : PanelHeight);
            var s = panel.Transform.LocalScale;
            panel.Transform.LocalScale = width ? s with { X = f * _variant.PanelScale } : s with { Z = f * _variant.PanelScale };
            if (width) SetRepeat(panel, y: f * tiling.Y); else SetRepeat(panel, x: f * tiling.X);
        }
        return true;
    }

    /// <summary>
    /// What a size field does when its edit ends (Enter, Tab or a click elsewhere): the size is applied and
    /// shown with its unit again, or refused and the field shows the size the object has, in the reader's digits.
    /// </summary>
    public void ApplyField(InputField field, bool width)
    {
        bool taken = width ? ChangeObjectWidth(field.Text) : ChangeObjectHeight(field.Text);
        var shown = ShownSize(width);
        string text = taken && TryParseSize(field.Text, out var v) ? Format(v) : shown is float s ? Format(MathF.Round(s, 1)) : field.Text;
        // The size is shown in the reader's digits (Persian digits in Persian).
        text = Digits.ForLanguage(text, PreferenceStore.GetString("Language"));
        if (field.Text != text) field.Text = text;
    }

    static void SetRepeat(Node model, float? x = null, float? y = null)
    {
        var m = model.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (m == null) return;
        var r = m.MainTextureScale;
        m.MainTextureScale = new Vector2(x ?? r.X, y ?? r.Y);
    }
}
