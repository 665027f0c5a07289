using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// A decor tile of the product viewer: shows the decor's preview (loaded lazily, from the cache when it
/// is there), and when tapped loads the decor (material package or large picture) onto the viewer's model.
/// </summary>
public partial class MaterialProperties : Properties
{
    /// <summary>The decor may only be laid horizontally.</summary>
    public bool OnlyHorizontal { get; set; }

    /// <summary>Base name of the door's own model package; empty for none.</summary>
    public string? DownloadURL { get; set; }

    /// <summary>Bytes of the large picture read from the cache by a worker (apart from the preview's).</summary>
    public byte[]? productData;

    /// <summary>The viewer the tile belongs to.</summary>
    public ProductScene? Viewer;

    /// <summary>Raised when the star is tapped by a signed-in user (the favorites feature listens).</summary>
    public static Action<MaterialProperties>? FavoriteTapped { get; set; }

    protected internal override void Start()
    {
        MaterialButton = GetComponent<Button>();
        MaterialPreview = Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node.Name == "MaterialPreview")
            ?? Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node != Node);
        FavoriteButton = Node.FindChild("Favorite")?.GetComponent<Button>();
        MaterialButton?.Clicked.AddListener(ApplyMaterial);
        if (FavoriteButton != null)
        {
            if (LoginConfiguration.LoggedIn) FavoriteButton.Clicked.AddListener(() => FavoriteTapped?.Invoke(this));
            else FavoriteButton.Node.SetActive(false);
        }
        ShowStar();
        GetUsageTypes();
        int stored = PreferenceStore.GetInt("Version_" + Code);
        if (Version != stored)
        {
            PreferenceStore.SetBool(Code ?? "", false);
            PreferenceStore.SetBool("Product_" + Code, false);
            PreferenceStore.SetInt("Version_" + Code, Version);
            PreferenceStore.Flush();
        }
        if (!NewProduct) Node.FindChild("NewProduct")?.SetActive(false);
    }

    /// <summary>Shows the star that matches <see cref="Properties.AddedToFavorite"/>.</summary>
    public void ShowStar()
    {
        var img = FavoriteButton?.Node.GetComponent<Image>();
        if (img == null) return;
        var sprite = AddedToFavorite ? FavoriteSelected : Favorite;
        if (sprite != null) img.Sprite = sprite;
        img.Color = AddedToFavorite ? Theme.Accent : Theme.Border;
    }

    /// <summary>Reads the three usage fields ("X" sets, empty clears, anything else leaves the flag).</summary>
    public void GetUsageTypes()
    {
        if (string.IsNullOrEmpty(Usage)) return;
        var f = Usage.Split('|');
        if (f.Length != 3) return;
        static bool Flag(bool flag, string field) => field.Length == 0 ? false : field == "X" ? true : flag;
        Home = Flag(Home, f[0]); Work = Flag(Work, f[1]); HardWork = Flag(HardWork, f[2]);
    }

    protected internal override void Update()
    {
        if (!DownloadPreview || Viewer == null) return;
        var rt = Node.Rect;
        if (rt == null) return;
        _canvas ??= FindCanvas();
        float scale = _canvas?.ScaleFactor ?? 1f;
        // How far the tile's pivot sits above the bottom edge of the screen, in the tile's own units.
        var r = rt.WorldRect;
        float pivotY = r.Y + r.Height * rt.Pivot.Y;
        float above = (Device.ScreenHeight - pivotY) / scale;
        if (above > 0 && above < 2560)
        {
            Timer += Loop.DeltaTime;
            if (Timer > TimeToDownload)
            {
                Viewer.Enqueue(LoadPreview());
                DownloadPreview = false;
            }
        }
        else Timer = 0;
    }

    Canvas? _canvas;

    Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var n = Node; n != null; n = n.Parent) if (n.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Where the preview picture is on the content server.</summary>
    public string PreviewLocation =>
        PreviewURL != null && PreviewURL.Contains("http") ? PreviewURL : ProjectConfiguration.basePreviewURL + Code + ".jpg";

    public string LargePictureLocation => ProjectConfiguration.baseProductImageURL + Code + ".jpg";

    /// <summary>The cache file of a decor code; codes come from the catalogue, so they are encoded into one safe file name.</summary>
    public static string CacheFile(string prefix, string? code) =>
        ProjectConfiguration.localPreviewURL + prefix + SafeFileName(code);

    public static string SafeFileName(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "_";
        return Uri.EscapeDataString(code).Replace(".", "%2E").Replace("*", "%2A");
    }

    /// <summary>The preview load, run by the viewer's task queue.</summary>
    public IEnumerator LoadPreview()
    {
        if (string.IsNullOrEmpty(PreviewURL)) yield break;
        string key = Code ?? "";
        string file = CacheFile("", Code);
        if (PreferenceStore.GetBool(key))
        {
            var cached = new CachedPicture();
            yield return ReadCachedPicture(key, file, "preview", cached);
            if (cached.Image != null)
            {
                data = cached.Bytes;
                ShowPreview(cached.Image);
                yield break;
            }
        }
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(PreviewLocation)).Send(Loop);
        yield return t;
        if (t.Error != null) { Requests.LogFailure(t, "preview " + Code); yield break; }
        var bytes = t.Bytes;
        var decode = System.Threading.Tasks.Task.Run(() => ImageData.TryDecode(bytes, key, out _));
        yield return Wait.Until(() => decode.IsCompleted);
        if (decode.Result == null) { Log.Warning($"preview of {Code} does not decode"); yield break; }
        ShowPreview(decode.Result);
        try
        {
            FileStore.CreateDirectory(ProjectConfiguration.localPreviewURL);
            FileStore.WriteAllBytes(file, bytes);
            PreferenceStore.SetBool(key, true);
            PreferenceStore.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preview of {Code} not cached: {e.Message}");
        }
    }

    /// <summary>A picture read from the cache: its bytes and the decoded image, or nothing.</summary>
    sealed class CachedPicture
    {
        public byte[]? Bytes;
        public ImageData? Image;
    }

    /// <summary>
    /// Reads and decodes a cached picture on a worker thread. When the flag said present but the file is
    /// gone or damaged, the flag is cleared, so the caller fetches the picture again.
    /// </summary>
    IEnumerator ReadCachedPicture(string key, string file, string what, CachedPicture into)
    {
        var read = System.Threading.Tasks.Task.Run(() =>
        {
            var bytes = FileStore.ReadAllBytes(file);
            return (bytes, ImageData.TryDecode(bytes, Path.GetFileName(file), out _));
        });
        yield return Wait.Until(() => read.IsCompleted);
        if (read.IsCompletedSuccessfully && read.Result.Item2 != null)
        {
            into.Bytes = read.Result.bytes;
            into.Image = read.Result.Item2;
            yield break;
        }
        Log.Warning($"cached {what} of {Code} unusable ({read.Exception?.GetBaseException().Message ?? "does not decode"}); fetching it again");
        PreferenceStore.SetBool(key, false);
        PreferenceStore.Flush();
    }

    void ShowPreview(ImageData img)
    {
        if (MaterialPreview == null || Node.IsDestroyed) return;
        MaterialPreview.Sprite = img;
        MaterialPreview.Color = Color.White;
    }
}
