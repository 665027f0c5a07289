using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>The product viewer's material view in a real window of landscape, portrait and square sizes.</summary>
[Collection(WindowCollection.Name)]
public class ViewerLayoutWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task The_material_view_keeps_buttons_apart_and_every_text_inside_at_every_size()
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("viewer layout");
        var host = w.Host;
        host.StartApp();
        w.WaitFor(() => host.IsShown("Language_TR") && !host.IsShown("LoadingPanel"), "the language buttons");
        w.Click("Language_TR");
        w.WaitFor(() => host.IsShown("GuestButton") && !host.IsShown("LoadingPanel"), "the sign-in page");
        w.Click("GuestButton");
        w.WaitFor(() => host.IsShown("ProductViewerButton") && !host.IsShown("LoadingPanel"), "the home panel");
        w.Click("ProductViewerButton");
        w.WaitFor(() => host.IsShown("CategorySearchField") && !host.IsShown("LoadingPanel") && !host.IsShown("MaterialLoadingPanel"), "the material view");
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);

        w.CheckEverySize("viewer", landscape =>
        {
            var cards = w.Get("CategoryCards").Children.Where(n => n.ActiveSelf).Select(n => n.Rect!.WorldRect).ToList();
            Assert.True(cards.Count >= 2, $"{cards.Count} category cards");
            // Portrait: two columns; landscape: as many as fit (more than two here).
            int firstRow = cards.Count(r => Math.Abs(r.Y - cards[0].Y) < 1);
            if (landscape) Assert.True(firstRow > 2 || firstRow == cards.Count, $"{firstRow} cards in the first row");
            else Assert.Equal(Math.Min(2, cards.Count), firstRow);
        });

        // A category's decor list with its header and filter row.
        var first = w.Get("CategoryCards").Children.First(n => n.ActiveSelf);
        w.Click(first.Name);
        w.WaitFor(() => host.IsShown("MaterialPanel") && w.Get("MaterialContent").Children.Any(n => n.ActiveSelf) && !host.IsShown("LoadingPanel"), "the decor list");
        for (int i = 0; i < 30; i++) w.Frame(1280, 800);
        // The decor list has no portrait layout of its own yet: checked in landscape only.
        w.CheckEverySize("viewer-decor-list", landscapeOnly: true);

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
