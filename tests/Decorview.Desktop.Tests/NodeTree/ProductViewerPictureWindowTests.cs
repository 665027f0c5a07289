using Decorview.Catalogue;
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>
/// The product view's picture at every quality level is the same with the renderer's shortcuts as without
/// them: each of them only saves work (passes cut to the board, the depth pass, a kept picture put back).
/// </summary>
[Collection(WindowCollection.Name)]
public class ProductViewerPictureWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public async Task The_board_looks_the_same_with_and_without_the_shortcuts_at_every_level()
    {
        WindowCollection.RequireDisplay();
        await using var session = await ViewerWindow.StartAsync();
        session.Open("viewer pictures");
        var w = session.World;
        session.Show(ProductManagement.ProductList!.First(p => p.UInt1 == 1));
        var scene = w.Renderer.Scene;
        // Each shortcut alone, then all of them as the application runs.
        // The kept picture is an 8-bit texture: a colour half-way between two steps may round the other way there
        // than in the window, one step in one channel of a few pixels.
        var shortcuts = new (string Name, Action<bool> Set, int Tolerance)[]
        {
            ("passes cut to the board", on => scene.ScissorToItems = on, 0),
            ("depth first", on => scene.DepthPrepass = on, 0),
            ("kept picture put back", on => scene.ReuseStillViews = on, 1),
            ("straight into the window", on => scene.DrawStraightIntoWindow = on, 0),
        };
        void All(bool on) { foreach (var s in shortcuts) s.Set(on); }
        // Whatever is still on its way (the decor's maps, the list's previews) lands first.
        var settle = DateTime.UtcNow.AddSeconds(30);
        while (w.Loop.HasPendingTransfers && DateTime.UtcNow < settle) { Thread.Sleep(2); w.Frame(); }
        for (int i = 0; i < 30; i++) w.Frame();

        var pictures = new List<Pixels>();
        var failures = new List<string>();
        foreach (var level in Enum.GetValues<QualityLevel>())
        {
            scene.Quality = level;
            scene.MultisampleCount = 4;
            All(false);
            w.Frame();
            var plain = w.Frame();
            pictures.Add(plain);
            foreach (var (name, set, tolerance) in shortcuts.Select(s => (s.Name, s.Set, s.Tolerance)).Append(("all", All, 1)))
            {
                All(false);
                set(true);
                var drawn = w.Frame();
                w.Frame();
                var last = w.Frame();
                All(false);
                int differ = Math.Max(plain.Differences(drawn, tolerance), plain.Differences(last, tolerance));
                output.WriteLine($"{level}, {name}: {differ} of {WindowWorld.Width * WindowWorld.Height} pixels differ by more than {tolerance}");
                if (differ > 0) failures.Add($"{level}, {name}: {differ} pixels");
            }
            // As the application runs, a still board is put back from its kept picture, and only round the board.
            All(true);
            w.Frame(); w.Frame(); w.Frame();
            Assert.True(scene.LastRenderReused, $"{level}: the still board's kept picture was put back");
            Assert.False(scene.LastCoverage.Covers(WindowWorld.Width, WindowWorld.Height), $"{level}: the passes ran only round the board");
        }
        Assert.Empty(failures);
        // The levels themselves look different on the board (Low draws it flat, Ultra with its relief and finer edges):
        // more than one in twenty-five of its pixels, where only its edge differed while every level drew the relief.
        var board = scene.LastCoverage;
        int lowUltra = pictures[0].Differences(pictures[^1], 8);
        output.WriteLine($"Low against Ultra: {lowUltra} of the board's {board.Width * board.Height} pixels differ");
        Assert.True(lowUltra * 25 > board.Width * board.Height, $"Low and Ultra differ in only {lowUltra} pixels");
    }
}
