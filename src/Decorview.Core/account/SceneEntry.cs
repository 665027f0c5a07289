using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// One entry of a room scene list (the main menu's or a room's): the record's fields, the preview picture
/// with its spinner, and the button that opens the room through the scene loader.
/// </summary>
public abstract class SceneEntry : Behaviour
{
    /// <summary>The room's name as shown (shaped for a right-to-left language).</summary>
    public new string Name = "";
    public string Language = "";
    public string SceneURL = "";
    public string PreviewURL = "";
    public string Size = "";
    public int Version;

    /// <summary>The first picture among the entry's children.</summary>
    public Image? ScenePreview;
    public Button? OpenSceneButton;
    /// <summary>The spinner shown until the preview is there.</summary>
    public Node? Loading;
    /// <summary>The list's owner.</summary>
    public Node? Canvas;
    /// <summary>The preview file's bytes read from the cache (or fetched).</summary>
    public byte[]? data;

    /// <summary>Whether the preview picture is shown.</summary>
    public bool PreviewShown { get; private set; }

    protected internal override void Start()
    {
        Loading = Node.FindDescendant("Loading");
        ScenePreview = Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node != Node);
        OpenSceneButton = GetComponent<Button>();
        OpenSceneButton?.Clicked.AddListener(OpenScene);
        StartPreview();
    }

    /// <summary>Starts the preview load the way this list does it.</summary>
    protected abstract void StartPreview();

    /// <summary>What a click on the entry does: the scene loader opens the room through the loading screen.</summary>
    public void OpenScene()
    {
        var loader = Loop.Roots.FirstOrDefault(r => r.Name == ISceneOpener.ObjectName && !r.IsDestroyed)?.GetComponent<ISceneOpener>();
        if (loader == null)
        {
            Log.Error($"room {SceneURL} cannot be opened: there is no {ISceneOpener.ObjectName}");
            return;
        }
        loader.OpenLoadingScene(SceneURL, Version, Name);
    }

    /// <summary>
    /// The preview: read from the cache on a worker thread when its flag is set (a flag without a usable file is
    /// cleared and the picture fetched again), otherwise fetched, shown and cached under the flag. A failed fetch
    /// leaves the spinner turning and the flag unset, so the next list build tries again.
    /// </summary>
    public IEnumerator LoadPreview()
    {
        if (string.IsNullOrEmpty(PreviewURL))
        {
            Log.Info($"room {SceneURL} has no preview");
            Loading?.SetActive(false);
            yield break;
        }
        string key = PreviewURL;
        string file = PictureCache.FileOf(PreviewURL);
        var picture = new PictureCache.Picture();
        if (PreferenceStore.GetBool(key))
        {
            yield return PictureCache.ReadCached(key, file, "scene preview " + PreviewURL, picture);
            if (picture.Image != null)
            {
                data = picture.Bytes;
                Show(picture.Image);
                yield break;
            }
        }
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(SceneLists.PreviewLocation(PreviewURL))).Send(Loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "scene preview " + PreviewURL);
            yield break;
        }
        yield return PictureCache.Decode(t.Bytes, "scene preview " + PreviewURL, picture);
        if (picture.Image == null) yield break;
        data = picture.Bytes;
        Show(picture.Image);
        PictureCache.Store(key, file, t.Bytes, "scene preview " + PreviewURL, Loop);
    }

    void Show(ImageData image)
    {
        if (Node.IsDestroyed) return;
        if (ScenePreview != null)
        {
            ScenePreview.Sprite = image;
            ScenePreview.Color = Color.White;
        }
        Loading?.SetActive(false);
        PreviewShown = true;
    }
}

/// <summary>An entry of the main menu's scene list: its preview loads at once, beside the others.</summary>
public sealed class SceneProperties : SceneEntry
{
    protected override void StartPreview() => StartTask(LoadPreview(), "scene preview " + PreviewURL);
}
