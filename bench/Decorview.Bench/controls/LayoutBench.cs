using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Bench.Controls;

/// <summary>
/// Frames of a screen with 2,000 elements and its layout adapters, laid out as the window does (the frame,
/// then the layout for drawing): a frame in which the window changes between landscape and portrait
/// (every element changes size, the adapters apply) against a frame at a steady size.
/// </summary>
public static class LayoutBench
{
    public static void Run()
    {
        var loop = new FrameLoop(new ManualClock());
        var canvas = Ui.Canvas(loop);
        var landscapePanel = Ui.Node(canvas, "LandscapePanel");
        var portraitPanel = Ui.Node(canvas, "PortraitPanel");
        var (_, content) = Ui.ScrollList(canvas, "List", cell: new(120, 120));
        var objects = new AdjustObjects();
        for (int i = 0; i < 2000; i++)
        {
            var tile = Ui.Panel(content, "Tile" + i, Theme.Panel);
            var label = Ui.Label(tile, "Text", "Decor " + i);
            if (i < 50) objects.ObjectFontSizeList.Add(new FontSize { Object = label, FontLandscape = 20, FontPortrait = 24 });
        }
        canvas.AddComponent(new AdjustScreen { LandscapePanel = landscapePanel, PortraitPanel = portraitPanel, Canvas = canvas.GetComponent<Canvas>() });
        canvas.AddComponent(objects);
        var clock = (ManualClock)loop.Clock;
        void Frame(int w, int h)
        {
            Device.ScreenWidth = w; Device.ScreenHeight = h;
            clock.Advance(1 / 60.0);
            loop.Step();
            UiLayout.Run(loop, w, h);
        }
        Frame(1280, 800);
        bool portrait = false;
        void Turning() { for (int i = 0; i < 40; i++) { portrait = !portrait; Frame(portrait ? 800 : 1280, portrait ? 1280 : 800); } }
        void Steady() { for (int i = 0; i < 40; i++) Frame(1280, 800); }
        Figures.Compare("layout: 40 frames turning between landscape and portrait, 2000 elements, against 40 steady frames", Turning, Steady, runs: 15);
    }
}
