using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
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

        w.CheckEverySize("viewer");

        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
        Assert.True(w.Problems.Count == 0, string.Join("\n", w.Problems));
    }
}
