using System.Collections;
using System.Globalization;
using Decorview.Account;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

// The scene-opening routine: the versioned download covers 0 to 50 %, the room build 50 to 100 %.
public sealed partial class ProjectManagement
{
    /// <summary>The text name of the loading screen's progress line.</summary>
    public const string LoadingTextName = "LoadingText";

    /// <summary>Downloads the room's package (or takes it from the cache), builds the room over frames and replaces the loading screen with it.</summary>
    public IEnumerator OpenScene(string Name, int Version)
    {
        yield return Wait.Seconds(1);
        string url = SceneLists.PackageLocation(Name);
        var progress = new LoadingProgress(Loop);
        var download = PackageCache.Load(Loop, url, Version);
        SceneDownload = download;
        while (!download.IsDone)
        {
            progress.Show(download.Progress * 50);
            yield return null;
        }
        // A cached copy that holds no room (another kind of package, kept under this room's name) is deleted and
        // the package fetched once more from the server.
        if (download is { Error: null, FromCache: true } && !download.Package!.Assets.Any(a => a.Type == "Scene"))
        {
            Log.Warning($"room package {Name} from the cache holds no scene; fetching it again");
            PackageCache.Unload(download.Package, true);
            PackageCache.Forget(url, Version);
            download = PackageCache.Load(Loop, url, Version);
            SceneDownload = download;
            while (!download.IsDone)
            {
                progress.Show(download.Progress * 50);
                yield return null;
            }
        }
        if (download.Error != null)
        {
            BackToMainMenu($"room {Name} could not be downloaded: {download.Error}");
            yield break;
        }
        var package = download.Package!;
        var scene = package.Assets.FirstOrDefault(a => a.Type == "Scene");
        if (scene == null)
        {
            BackToMainMenu($"room package {Name} holds no scene");
            yield break;
        }
        progress.Show(50);
        yield return null;

        // One root of the room per frame, built outside the world; they join it when the loading screen goes.
        var roots = new List<Node>();
        using (var build = package.BuildSceneRoots(scene).GetEnumerator())
        {
            int total = Math.Max(1, scene.Roots.Count);
            while (true)
            {
                try
                {
                    if (!build.MoveNext()) break;
                }
                catch (Exception e) when (e is InvalidDataException or InvalidOperationException or KeyNotFoundException or ArgumentException or FormatException)
                {
                    BackToMainMenu($"room {Name} cannot be built: {e.Message}");
                    yield break;
                }
                roots.Add(build.Current);
                progress.Show(50 + 50f * roots.Count / total);
                yield return null;
            }
        }
        progress.Show(100);
        Loop.Scenes.LoadScene(scene.Name, l => package.PlaceScene(roots, l));
        yield return null;
    }

    (string Url, int Version, string Name)? _returnTo;
    bool _openSceneListOnMain;

    /// <summary>The room a cancelled loading screen returns to; null for the main menu.</summary>
    public string? ReturnRoom => _returnTo?.Url;

    /// <summary>
    /// The loading screen's cancel button and Escape: the download stops and the package goes; the user is back
    /// where the room was chosen: the room on show before (opened again, from the package cache) or the main
    /// menu with its room list.
    /// </summary>
    public void CancelLoading()
    {
        if (Loop.Scenes.ActiveScene != SceneNames.Loading || Opening is not { IsRunning: true }) return;
        Opening.Stop();
        Opening = null;
        if (SceneDownload is { } download)
        {
            if (!download.IsDone) download.Abort();
            if (download.Package != null) PackageCache.Unload(download.Package, true);
        }
        SceneDownload = null;
        Log.Info($"the opening of room {SceneToLoad} was cancelled");
        if (_returnTo is var (url, version, name)) OpenLoadingScene(url, version, name);
        else
        {
            _openSceneListOnMain = true;
            Loop.Scenes.LoadScene(SceneNames.Main);
        }
    }

    /// <summary>Logs why the room did not open and returns to the main menu, which then shows a notice.</summary>
    void BackToMainMenu(string why)
    {
        Log.Error(why);
        _notice = Captions.Of(Captions.Caption.RoomUnavailable);
        Loop.Scenes.LoadScene(SceneNames.Main);
    }

    /// <summary>The loading screen's progress line: translation text 124, a space, the whole percent and "%"; and its bar.</summary>
    sealed class LoadingProgress
    {
        readonly Text? _text;
        readonly RectTransform? _bar;
        readonly string _prefix;

        public LoadingProgress(FrameLoop loop)
        {
            var screen = loop.Roots.Where(r => !r.Persistent && !r.IsDestroyed).ToList();
            _text = screen.Select(r => r.FindDescendant(LoadingTextName)).FirstOrDefault(n => n != null)?.GetComponent<Text>();
            _bar = screen.Select(r => r.FindDescendant(LoadingScreen.BarFillName)).FirstOrDefault(n => n != null)?.Rect;
            _prefix = (Translation.Find(loop)?.Translate(Texts.SceneDownloading) ?? "") + " ";
        }

        public void Show(float percent)
        {
            int whole = (int)MathF.Round(percent, MidpointRounding.AwayFromZero);
            if (_text is { Node.IsDestroyed: false }) _text.Value = _prefix + whole.ToString(CultureInfo.InvariantCulture) + "%";
            if (_bar is { Node.IsDestroyed: false }) _bar.AnchorMax = new(Math.Clamp(whole / 100f, 0, 1), 1);
        }
    }
}
