namespace Decorview.Platform;

/// <summary>
/// A small notice over every screen: a title, a text and a close button; it goes by itself after a
/// while. The desktop shows it where a phone would open a system sheet (sharing a link). One notice
/// shows at a time: a new one replaces the old. It never lies over what opens after it: a choice list, a
/// dialog or a panel opened later takes it away, and Escape closes it while it is the newest layer.
/// </summary>
public static class Notice
{
    public const string CanvasName = "NoticeCanvas";
    public const double DefaultSeconds = 8;

    /// <summary>Shows a notice for <paramref name="seconds"/> of frame-loop time; returns its canvas.</summary>
    public static Node Show(FrameLoop loop, string title, string text, double seconds = DefaultSeconds)
    {
        foreach (var root in loop.Roots)
            if (root.Name == CanvasName) root.Destroy();
        var canvas = Ui.Canvas(loop, CanvasName, order: 1000);
        // It belongs to no screen: a screen change in the same frame must not take it away.
        canvas.Persistent = true;
        var panel = Ui.Panel(canvas, "NoticePanel", Theme.PanelDark.WithAlpha(0.95f), 12);
        panel.Rect!.Place(new(0.5f, 1f), new(640, 170), new(0, -32));
        var t = Ui.Label(panel, "NoticeTitle", title, Theme.FontSize, TextAnchor.UpperLeft, Color.White, FontStyle.Bold);
        t.Node.Rect!.Stretch(20, 16, 64, 124);
        t.Wrap = false;
        var body = Ui.Label(panel, "NoticeText", text, Theme.SmallFontSize, TextAnchor.UpperLeft, new Color(0.88f, 0.86f, 0.83f));
        body.Node.Rect!.Stretch(20, 54, 20, 14);
        var close = Ui.Button(panel, "NoticeClose", "×", () => canvas.Destroy(), Color.Clear, Color.White, Theme.TitleFontSize);
        close.Node.Rect!.Place(new(1, 0), new(48, 48), new(-8, 8));
        var layer = EscapeLayer.On(panel, () => canvas.Destroy());
        canvas.AddComponent(new NoticeTimer { Seconds = seconds, Layer = layer });
        return canvas;
    }
}
