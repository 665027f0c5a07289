using System.Collections;
using Decorview.Catalogue;
using Decorview.FavoriteLists;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

// What every tile kind does the same way: its start, the star, the usage flags, and the preview picture that
// is queued once the tile has stayed near the visible part of its list, and read from the cache when it is there.
public abstract partial class Properties
{
    /// <summary>The viewer's task queue that runs this tile's preview load.</summary>
    public ViewerTaskQueue? PreviewQueue { get; set; }

    /// <summary>Whether the tile reads its usage flags when it starts (not every tile kind does).</summary>
    public bool ReadsUsageAtStart { get; set; } = true;

    /// <summary>The favorites of the viewer whose list holds this tile.</summary>
    public DecorFavorites? Favorites { get; set; }

    /// <summary>The star: removes a favorite, adds any other decor; each tap starts a task of its own.</summary>
    public void FavoriteList()
    {
        Favorites?.FavoriteList(this);
    }

    public IEnumerator AddToFavoriteListCustomer() => Favorites!.AddToFavoriteListCustomer(this);

    public IEnumerator RemoveFromFavoriteListCustomer() => Favorites!.RemoveFromFavoriteListCustomer(this);

    /// <summary>
    /// The template whose elements (preview, texts, star, badge) this tile still has to take: a tile far down a
    /// long list is made as its bare button and takes them once it comes within a screen of the view. Null for a
    /// tile that has them.
    /// </summary>
    public Node? BodyTemplate { get; set; }

    /// <summary>Whether the tile has its elements (see <see cref="BodyTemplate"/>).</summary>
    public bool HasBody => BodyTemplate == null;

    protected internal override void Start()
    {
        MaterialButton = GetComponent<Button>();
        WireTap();
        if (ReadsUsageAtStart) GetUsageTypes();
        int stored = PreferenceStore.GetInt("Version_" + Code);
        if (Version != stored)
        {
            PreferenceStore.SetBool(Code ?? "", false);
            PreferenceStore.SetBool("Product_" + Code, false);
            PreferenceStore.SetInt("Version_" + Code, Version);
            // A new list marks each of its tiles: one write for all of them.
            PreferenceStore.FlushSoon(Loop);
        }
        if (HasBody) WireBody();
    }

    /// <summary>Gives a tile made without its elements the elements of its template, filled and wired.</summary>
    public void MakeBody()
    {
        if (BodyTemplate is not { } template || Node.IsDestroyed) return;
        BodyTemplate = null;
        template.CloneChildrenOnto(Node);
        FillTexts();
        if (Started) WireBody();
    }

    /// <summary>The name and code lines of the tile.</summary>
    internal void FillTexts()
    {
        if (Node.FindDescendant("MaterialName")?.GetComponent<Text>() is { } name) name.Value = Name ?? "";
        if (Node.FindDescendant("MaterialCode")?.GetComponent<Text>() is { } code) code.Value = SharedCodes.CodeLine(Code, CodeDetail);
    }

    // The preview, the star and the badge, once the tile has started and has its elements.
    void WireBody()
    {
        MaterialPreview = Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node.Name == "MaterialPreview")
            ?? Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node != Node);
        FavoriteButton = Node.FindChild("Favorite")?.GetComponent<Button>();
        if (FavoriteButton != null)
        {
            if (LoginConfiguration.LoggedIn) FavoriteButton.Clicked.AddListener(FavoriteList);
            else FavoriteButton.Node.SetActive(false);
        }
        ShowStar();
        WireCompareMark();
        if (!NewProduct) Node.FindChild("NewProduct")?.SetActive(false);
    }

    /// <summary>The tile's compare mark (beside the star), or null.</summary>
    public Button? CompareMark { get; set; }

    /// <summary>The compare marks of the viewer whose list holds this tile.</summary>
    public DecorCompare? Compare { get; set; }

    int _compareShown = -1;

    void WireCompareMark()
    {
        CompareMark = Node.FindChild("CompareMark")?.GetComponent<Button>();
        if (CompareMark == null) return;
        if (Compare == null) { CompareMark.Node.SetActive(false); return; }
        CompareMark.Clicked.AddListener(() => Compare.Toggle(CompareDecor.Of(this)));
        if (FavoriteButton == null || !FavoriteButton.Node.ActiveSelf)
            CompareMark.Node.Rect!.AnchoredPosition = new(BrowserScreen.CompareMarkAlone, CompareMark.Node.Rect.AnchoredPosition.Y);
        ShowCompareMark();
    }

    /// <summary>Shows the compare mark as chosen when the session's comparison holds this decor.</summary>
    public void ShowCompareMark()
    {
        _compareShown = CompareSet.Session.Version;
        DecorCompare.ShowMark(CompareMark, CompareSet.Session.Contains(Code));
    }

    /// <summary>Binds a tap on the tile to what this tile kind does with it.</summary>
    protected abstract void WireTap();

    /// <summary>Shows the star that matches <see cref="AddedToFavorite"/>.</summary>
    public void ShowStar()
    {
        if (Node.IsDestroyed) return;
        var img = FavoriteButton?.Node.GetComponent<Image>();
        if (img == null) return;
        var sprite = AddedToFavorite ? FavoriteSelected : Favorite;
        if (sprite != null) img.Sprite = sprite;
        img.Color = AddedToFavorite ? Theme.Accent : Theme.Border;
        // The star itself reads on either background: light on the chosen one, dark on the other.
        if (FavoriteButton!.Node.GetComponentInChildren<Text>(true) is { } star) star.Color = AddedToFavorite ? Color.White : Theme.TextMuted;
        FavoriteButton.Node.FindChild("FavoritePending")?.SetActive(PendingFavorites.IsPending(ProductID));
        _starVersion = PendingFavorites.Version;
    }

    // The favorites' version the star last showed: a sync or a queued change elsewhere shows it again.
    int _starVersion;

    /// <summary>Whether a change of this tile's decor waits to be sent to the service.</summary>
    public bool FavoritePending => FavoriteButton?.Node.FindChild("FavoritePending")?.ActiveSelf == true;

    /// <summary>Reads the three usage fields ("X" sets, empty clears, anything else leaves the flag).</summary>
    public void GetUsageTypes()
    {
        if (string.IsNullOrEmpty(Usage)) return;
        var f = Usage.Split('|');
        if (f.Length != 3) return;
        static bool Flag(bool flag, string field) => field.Length == 0 ? false : field == "X" ? true : flag;
        Home = Flag(Home, f[0]); Work = Flag(Work, f[1]); HardWork = Flag(HardWork, f[2]);
    }

    /// <summary>Lazily queues the preview load once the tile has been near the visible area long enough.</summary>
    protected internal override void Update()
    {
        if (CompareMark != null && _compareShown != CompareSet.Session.Version) ShowCompareMark();
        if (FavoriteButton != null && _starVersion != PendingFavorites.Version)
        {
            AddedToFavorite = FavoriteStar.Contains(ProductID);
            ShowStar();
        }
        if (HasBody && (!DownloadPreview || PreviewQueue == null)) return;
        var rt = Node.Rect;
        if (rt == null) return;
        var r = rt.WorldRect;
        if (!HasBody)
        {
            // Within a screen above or below the window (once laid out), the tile takes its elements.
            float h = Device.ScreenHeight;
            if (r.Width <= 0 || r.Y > 2 * h || r.Y + r.Height < -h) return;
            MakeBody();
            if (!DownloadPreview || PreviewQueue == null) return;
        }
        _canvas ??= FindCanvas();
        float scale = _canvas?.ScaleFactor ?? 1f;
        // How far the tile's pivot sits above the bottom edge of the screen, in the tile's own units.
        float pivotY = r.Y + r.Height * rt.Pivot.Y;
        float above = (Device.ScreenHeight - pivotY) / scale;
        if (above > 0 && above < 2560)
        {
            Timer += Loop.DeltaTime;
            if (Timer > TimeToDownload && PreviewQueue is { } queue)
            {
                queue.Enqueue(LoadPreview());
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

    /// <summary>The progress line of a download: the prefix text directly followed by the whole percent and "%".</summary>
    public static string DownloadProgress(string prefix, float progress) =>
        prefix + ((int)MathF.Round(progress * 100, MidpointRounding.AwayFromZero)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>Where the preview picture is on the content server.</summary>
    public string PreviewLocation => PreviewLocationOf(PreviewURL, Code);

    /// <summary>Where a decor's preview picture is: its own full address, or its code's picture in the preview folder.</summary>
    public static string PreviewLocationOf(string? previewUrl, string? code) => DecorPictures.PreviewLocationOf(previewUrl, code);

    public string LargePictureLocation => ProjectConfiguration.baseProductImageURL + Code + ".jpg";

    /// <summary>The cache file of a decor code; codes come from the catalogue, so they are encoded into one safe file name.</summary>
    public static string CacheFile(string prefix, string? code) =>
        ProjectConfiguration.localPreviewURL + prefix + SafeFileName(code);

    public static string SafeFileName(string? code) => PictureCache.SafeFileName(code);

    /// <summary>The preview load, run by the viewer's task queue.</summary>
    public IEnumerator LoadPreview()
    {
        if (string.IsNullOrEmpty(PreviewURL)) yield break;
        yield return DecorPictures.LoadPreview(Loop, Code, PreviewLocation, (image, cachedBytes) =>
        {
            if (cachedBytes != null) data = cachedBytes;
            ShowPreview(image);
        });
    }

    /// <summary>
    /// The decor's large picture: read from the cache on a worker when its flag says it is there, otherwise fetched
    /// (<paramref name="progress"/> gets the request's progress every frame), decoded and cached. When neither
    /// worked, <paramref name="into"/> holds no image; a failed fetch is logged. The request ends with the task.
    /// </summary>
    protected IEnumerator LoadLargePictureData(Action<float> progress, PictureCache.Picture into)
    {
        string key = "Product_" + Code;
        string file = CacheFile("Product_", Code);
        if (PreferenceStore.GetBool(key))
        {
            yield return PictureCache.ReadCached(key, file, "picture of " + Code, into);
            if (into.Image != null) yield break;
        }
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(LargePictureLocation)).Send(Loop);
        try
        {
            while (!t.IsDone)
            {
                progress(t.Progress);
                yield return null;
            }
            if (t.Error != null) { Requests.LogFailure(t, "picture " + Code); yield break; }
            yield return PictureCache.Decode(t.Bytes, "picture of " + Code, into);
            if (into.Image != null) PictureCache.Store(key, file, t.Bytes, "picture of " + Code, Loop);
        }
        finally { if (!t.IsDone) t.Abort(); }
    }

    void ShowPreview(ImageData img)
    {
        if (MaterialPreview == null || Node.IsDestroyed) return;
        MaterialPreview.Sprite = img;
        MaterialPreview.Color = Color.White;
    }
}
