/*
 * Drives the language screen against a locally started reference service and draws it in a hidden
 * raylib window. Once the buttons and a picture have loaded, CheckAt goes through all sizes, first
 * for the language list and then for the catalogue choice opened by a simulated press. At each
 * size it asserts which panels and back buttons show, and gathers what the layout audit finds.
 * Those findings are asserted together at the end, so one run reports the faults of each size and
 * stage.
 */
using Decorview.Controls;
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Service;
using Raylib_cs;
using Xunit.Abstractions;
using Image = Decorview.Platform.Image;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>The language screen in a real window of landscape, portrait and square sizes, drawn with the app's fonts.</summary>
[Collection(WindowCollection.Name)]
public class LanguageLayoutWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The square size counts as not landscape and so expects the portrait panel. A null Shot means
    /// that no picture is saved.
    /// </summary>
    static readonly (int Width, int Height, bool Landscape, string? Shot)[] Sizes =
    {
        (1280, 800, true, "language-landscape.png"),
        (1920, 1080, true, null),
        (800, 1280, false, "language-portrait.png"),
        (1024, 1024, false, null),
    };

    /// <summary>Where the screenshots go: DECORVIEW_SCREENSHOTS when set (docs/screenshots), otherwise a temporary folder.</summary>
    static string ShotFolder() => Environment.GetEnvironmentVariable("DECORVIEW_SCREENSHOTS") is { Length: > 0 } d ? d
        : Path.Combine(Path.GetTempPath(), "decorview-layout-shots");

    [SkippableFact]
    public async Task Resizing_between_landscape_portrait_and_square_keeps_buttons_apart_and_every_text_inside()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        var content = ReferenceService.EnsureSharedContent(null, ContentQuality.Small);
        var data = Path.Combine(Path.GetTempPath(), "decorview-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        // Declared before the host, so it is disposed after it and the app does not lose its
        // service while still running.
        await using var svc = await ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = Path.Combine(data, "svc"), ContentFolder = content, PasswordIterations = 1000, Log = _ => { } });
        using var host = new HeadlessHost(data, svc.BaseAddress);
        // A user who chose a catalogue before and came back to change it: the back buttons show.
        PreferenceStore.SetBool("CountrySelected", true);
        PreferenceStore.Flush();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 800, "language layout");
        // Needs the graphics context that InitWindow creates, hence its place after it.
        var renderer = new DrawListRenderer();
        try
        {
            host.StartApp();
            var problems = new List<string>();
            void Frame(int w, int h, string? shot = null)
            {
                // As the window does: the frame at the new size, then layout and drawing.
                Device.ScreenWidth = w; Device.ScreenHeight = h;
                // Runs after the screen size is set, so this frame's layout already uses the new
                // size.
                host.Frame();
                Raylib.BeginDrawing();
                renderer.Draw(host.Draw, w, h);
                // Taken before EndDrawing, while the finished picture is still in the buffer being
                // drawn.
                if (shot != null) Assert.True(Screenshot.Save(Path.Combine(ShotFolder(), shot)), "screenshot " + shot);
                Raylib.EndDrawing();
            }
            void CheckAt(int w, int h, bool landscape, string stage, string? shot)
            {
                Raylib.SetWindowSize(w, h);
                Frame(w, h);
                // The audit works in window pixels, so the framebuffer must have exactly the size
                // asked for; a display that scales it would fail here.
                Assert.Equal((w, h), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
                Assert.Equal(landscape, LayoutAdapter.IsLandscapeNow());
                // Pictures that arrive meanwhile are drawn too; the second frame is what the user looks at.
                Frame(w, h, shot);
                Assert.Equal(landscape, host.IsShown("LandscapePanel"));
                Assert.Equal(!landscape, host.IsShown("PortraitPanel"));
                // Over the catalogue choice the dialog's own arrow is the one way back, and the screen's title is hidden.
                bool dialog = host.IsShown("CatalogSelectionPanel");
                Assert.Equal(!dialog, host.IsShown(landscape ? "BackButtonLandscape" : "BackButtonPortrait"));
                Assert.Equal(dialog, host.IsShown("CatalogBackButton"));
                Assert.Equal(!dialog, host.IsShown("Header"));
                // Uses what the renderer noted while drawing the second frame, so it must follow
                // that call.
                foreach (var p in LayoutAudit.Problems(host.Loop, host.Draw, renderer.OverflowingTexts, w, h, textSizes: renderer.TextSizes)) problems.Add($"{stage} {w}×{h}: {p}");
            }

            var deadline = DateTime.UtcNow.AddSeconds(60);
            bool Ready() => host.IsShown("Language_FA") && !host.IsShown("LoadingPanel")
                && host.Find("Language_TR")!.FindChild("Picture")!.GetComponent<Image>()!.Sprite != null;
            // Frames keep running during the wait, because the app moves on only when it is
            // stepped. After 60 seconds the loop gives up and the assertion names what was
            // missing.
            while (!Ready() && DateTime.UtcNow < deadline) { Thread.Sleep(5); Frame(1280, 800); }
            Assert.True(Ready(), "the language buttons with their pictures");
            int languages = host.Get("LanguageSelectionContent").Children.Count;
            Assert.True(languages >= 3, $"{languages} language buttons");

            foreach (var (w, h, landscape, shot) in Sizes) CheckAt(w, h, landscape, "languages", shot);

            // The catalogue choice of a language with several catalogues, over the language list.
            Frame(1280, 800);
            // The position is read after the frame at 1280×800. The last check ran at 1024×1024,
            // and a centre taken from that layout could miss the button.
            host.Loop.Events.Enqueue(new PointerPressed(host.Get("Language_EN").Rect!.WorldRect.Center, 0));
            host.Loop.Events.Enqueue(new PointerReleased(host.Get("Language_EN").Rect!.WorldRect.Center, 0));
            deadline = DateTime.UtcNow.AddSeconds(60);
            bool Catalogues() => host.IsShown("CatalogSelectionPanel") && !host.IsShown("LoadingPanel") && host.Get("CatalogSelectionContent").Children.Count >= 2;
            while (!Catalogues() && DateTime.UtcNow < deadline) { Thread.Sleep(5); Frame(1280, 800); }
            Assert.True(Catalogues(), "the catalogue buttons");
            // language-landscape.png becomes language-catalogues-landscape.png, so the first
            // round's pictures are not overwritten; a null name stays null.
            foreach (var (w, h, landscape, shot) in Sizes) CheckAt(w, h, landscape, "catalogues", shot?.Replace("language-", "language-catalogues-"));

            output.WriteLine("screenshots in " + ShotFolder());
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            // The renderer goes first, while the window's graphics context still exists to release
            // its resources.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}

file static class HostExtensions
{
    /// <summary>
    /// Fails with the name of the missing node, where a plain Find would lead to a null reference
    /// further on.
    /// </summary>
    public static Node Get(this HeadlessHost host, string name) => host.Find(name) ?? throw new Xunit.Sdk.XunitException("no node named " + name);
}
