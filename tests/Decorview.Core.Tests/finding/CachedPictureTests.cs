/*
 * Checks that a damaged preview in the disk cache is replaced by a fresh download. The test lets
 * the viewer fetch a tile's preview, cuts the cached file short, leaves for the main menu and
 * comes back. It then expects the same picture, a second request and the whole file restored.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Finding;

public class CachedPictureTests
{
    /// <summary>
    /// Looks the viewer up anew on each call, since loading the scene again builds another one.
    /// </summary>
    static MaterialProperties FirstTile(TestHost host)
    {
        var viewer = host.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        host.StepUntil(() => viewer.MaterialContent.Children.Count > 0, "the first tile");
        return viewer.MaterialContent.Children[0].GetComponent<MaterialProperties>()!;
    }

    [Theory]
    [InlineData("cut inside its tables, before the first scan", -1)]
    [InlineData("cut in the middle", 0.5)]
    [InlineData("empty", 0.0)]
    public async Task A_damaged_cached_preview_is_fetched_again_and_the_tile_shows_its_own_picture(string _, double kept)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        ViewerSession.Open(host);
        var tile = FirstTile(host);
        host.StepUntil(() => tile.MaterialPreview?.Sprite != null, "the preview from the service");
        var served = tile.MaterialPreview!.Sprite!.Pixels.ToArray();
        string file = MaterialProperties.CacheFile("", tile.Code);
        var whole = File.ReadAllBytes(file);
        string code = tile.Code!;
        bool Fetched(int times) => Http.Requests.Snapshot().Count(t => t.Url.Contains("/onizleme/" + code + ".jpg?p=")) == times;
        Assert.True(Fetched(1));

        // FF DA is the JPEG start-of-scan marker, so ending 10 bytes before it leaves no picture
        // data. Otherwise kept is the share of bytes left: 0.5 is half the file, 0.0 none.
        int end = kept < 0 ? whole.AsSpan().IndexOf(new byte[] { 0xFF, 0xDA }) - 10 : (int)(whole.Length * kept);
        File.WriteAllBytes(file, whole[..end]);
        // Leaving the scene makes the next visit build its tile again and read the damaged file.
        host.Scenes.LoadScene(MainMenuName);
        host.StepUntil(() => host.Scenes.ActiveScene == MainMenuName, "the main menu");
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Steps(2);
        var again = FirstTile(host);
        Assert.Equal(code, again.Code);
        host.StepUntil(() => again.MaterialPreview?.Sprite != null, "the preview again");
        Assert.Equal(served, again.MaterialPreview!.Sprite!.Pixels);
        Assert.True(Fetched(2));
        Assert.Equal(whole, File.ReadAllBytes(file));
        Assert.True(PreferenceStore.GetBool(code));
    }

    const string MainMenuName = "MainScene";
}
