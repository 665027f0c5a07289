using Decorview.Platform;

namespace Decorview.Finding;

public static partial class BrowserScreen
{
    /// <summary>
    /// A size field: Enter, Tab or a click elsewhere applies it and shows the unit again. It takes every character,
    /// so a text that is no number ("1e3", "12a") reaches the size check whole and is refused with the field's
    /// message, instead of losing its letters on the way and becoming another number.
    /// </summary>
    public static InputField SizeField(Node parent, string name, float x, SizeFields sizes, bool width)
    {
        var field = Ui.Input(parent, name, "cm", ContentType.Standard, 20);
        field.Node.Rect!.Place(new(1, 0.5f), new(130, 52), new(x, 0));
        field.EndEdit.AddListener(_ => sizes.ApplyField(field, width));
        field.Submit.AddListener(_ => sizes.ApplyField(field, width));
        return field;
    }

    /// <summary>The decor download panel over the whole screen: its progress text and a cancel button (also Escape).</summary>
    public static (Node Panel, Text Progress) BuildLoadingPanel(Node canvas, string textName, Action cancel, string panelName = "MaterialLoadingPanel")
    {
        var loading = Ui.Panel(canvas, panelName, Theme.Overlay);
        var box = Ui.Panel(loading, "MaterialLoadingBox", Theme.Panel, 14);
        box.Rect!.Place(new(0.5f, 0.5f), new(360, 180));
        var text = Ui.Label(box, textName, "", 24, TextAnchor.MiddleCenter);
        text.Node.Rect!.Stretch(16, 16, 16, 80);
        var button = Ui.Button(box, "CancelDownloadButton", "✕", cancel, Theme.Field, Theme.Text, 24);
        button.Node.Rect!.Place(new(0.5f, 1), new(120, 52), new(0, -18));
        EscapeLayer.On(loading, cancel);
        loading.SetActive(false);
        return (loading, text);
    }

    /// <summary>
    /// A slider of a settings card: a track of <paramref name="width"/> units at <paramref name="at"/> with its
    /// fill and handle following the value.
    /// </summary>
    public static Slider SliderTrack(Node parent, string name, float min, float max, float start, Vector2 at, float width)
    {
        var track = Ui.Panel(parent, name, Theme.Field, 6);
        track.Rect!.Place(new(0, 0), new(width, 12), at);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min; slider.MaxValue = max;
        slider.SetValueWithoutNotify(start);
        var fill = Ui.Panel(track, "Fill", Theme.AccentLight, 6);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handle = Ui.Panel(track, "Handle", Theme.Accent, 11);
        handle.GetComponent<Image>()!.RaycastTarget = false;
        void Show(float _)
        {
            float t = slider.NormalizedValue;
            // The fill is an element of its own width, so a mirrored layout grows it from the right with the handle.
            fill.Rect!.AnchorMin = new(0, 0); fill.Rect.AnchorMax = new(t, 1); fill.Rect.Pivot = new(0, 0.5f);
            fill.Rect.SizeDelta = Vector2.Zero; fill.Rect.AnchoredPosition = Vector2.Zero;
            handle.Rect!.Place(new(0, 0.5f), new(22, 22), new(t * width - 11, 0));
        }
        Show(start);
        slider.ValueChanged.AddListener(Show);
        return slider;
    }
}
