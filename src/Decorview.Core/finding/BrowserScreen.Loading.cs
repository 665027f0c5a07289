using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

public static partial class BrowserScreen
{
    /// <summary>A size field: digits only; Enter, Tab or a click elsewhere applies it and shows the unit again.</summary>
    public static InputField SizeField(Node parent, string name, float x, SizeFields sizes, bool width)
    {
        var field = Ui.Input(parent, name, "cm", ContentType.DecimalNumber, 20);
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
}
