using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>The main menu's artwork: pictures of the catalogue in use in place of the drawn placeholders.</summary>
public class ArtworkTests
{
    static Image ImageOf(TestHost host, string tile, string shape) =>
        host.Get(tile).FindChild("Art")!.FindChild(shape)!.GetComponent<Image>()!;

    [Fact]
    public async Task The_planks_and_the_home_tiles_show_the_catalogues_decors_and_room_and_keep_them_for_the_next_start()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "EN");
        var artwork = host.Get("Canvas").GetComponent<MainArtwork>()!;
        // The drawn placeholders stand until the pictures are in; nothing waits for them.
        Assert.All(host.Get("Planks").Children, p => Assert.Null(p.GetComponent<Image>()!.Sprite));
        host.StepUntil(() => artwork.PlanksDone, "the planks' pictures");
        var planks = host.Get("Planks").Children.Select(p => p.GetComponent<Image>()!).ToList();
        Assert.All(planks, p => Assert.NotNull(p.Sprite));
        Assert.Equal(planks.Count, planks.Select(p => p.Sprite!.Name).Distinct().Count());

        host.Click("GuestButton");
        host.StepUntil(() => artwork.HomeDone, "the home tiles' pictures");
        host.Step();
        var board = ImageOf(host, "ProductViewerButton", "Board");
        var door = ImageOf(host, "AugmentedRealityButton", "Door");
        var room = ImageOf(host, "SceneListButton", "Floor");
        Assert.All(new[] { board, door, room }, i => Assert.NotNull(i.Sprite));
        // Each cut to its shape's proportions, so that no decor is stretched.
        foreach (var i in new[] { board, door, room })
        {
            var size = i.Node.Rect!.RectSize;
            float shape = size.X / size.Y;
            Assert.InRange(i.Sprite!.Width / (float)i.Sprite.Height, shape * 0.97f, shape * 1.03f);
        }
        Assert.False(host.Get("ProductViewerButton").FindChild("Art")!.FindChild("BoardGrain1")!.ActiveSelf);
        Assert.NotNull(ImageOf(host, "SceneListButton", "Cabinet").Sprite);
        Assert.All(host.Get("SceneListButton").FindChild("Art")!.FindChild("Floor")!.Children, seam => Assert.False(seam.ActiveSelf));

        // The pictures were kept in the data folder: the next start reads them without asking the service.
        Decorview.Foundation.PreferenceStore.Flush();
        host.Restart();
        Http.Requests.Clear();
        OpenSignInPage(host, "EN");
        var again = host.Get("Canvas").GetComponent<MainArtwork>()!;
        host.StepUntil(() => again.PlanksDone, "the planks' pictures again");
        Assert.DoesNotContain(Http.Requests.Snapshot(), t => t.Url.Contains("/onizleme/"));
    }
}
