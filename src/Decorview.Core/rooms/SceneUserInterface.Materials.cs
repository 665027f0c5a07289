using System.Collections;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Rooms;

// The decor list of the surface tapped last: the worker-thread search, the hand-over to the main thread,
// the list itself, the reduced filters, the search in the surface's decors and the favorites panel.
public sealed partial class SceneUserInterface
{
    /// <summary>Main colour and "_Emission" of the surface just tapped.</summary>
    public static readonly (Color Main, Color Emission) TappedColors = (new Color(0, 0, 1, 1), new Color(0, 0, 0, 1));
    /// <summary>Main colour and "_Emission" of every other surface.</summary>
    public static readonly (Color Main, Color Emission) OtherColors = (new Color(1, 1, 1, 1), new Color(1, 1, 1, 0));

    /// <summary>Makes (without starting) the worker thread of a surface's decor search; tests hold the workers with it.</summary>
    public Func<ThreadStart, Thread> WorkerThreads { get; set; } = body => new Thread(body) { IsBackground = true, Name = "surface decors" };

    /// <summary>Starts a surface's decor search on a new worker thread and returns the thread.</summary>
    internal Thread StartMaterialList(MaterialChangerScript surface)
    {
        var renderers = surface.TargetRenderers.ToList();
        var rules = surface.Materials.ToList();
        var thread = WorkerThreads(() => CreateMaterialList(renderers, rules, surface));
        surface.MaterialListThread = thread;
        ClearContent(MaterialContent);
        thread.Start();
        return thread;
    }

    /// <summary>
    /// The worker thread of a surface: the scene decor search over the catalogue in memory (read only), then
    /// the list and the targets go to the main thread through the action queue. Nothing the main thread reads
    /// is written here.
    /// </summary>
    public void CreateMaterialList(List<MeshRenderer> Renderers, List<MaterialChangerScript.MaterialList> MaterialList, MaterialChangerScript ActiveChanger)
    {
        List<Product> list;
        // Put in listing order here too, so that the main thread only checks the order when it lists them.
        try
        {
            list = DecorList.OrderForListing(ProductManagement.SearchSceneProducts(MaterialList));
            // The culture's casing tables load on first use (some milliseconds): here rather than in the first tile.
            _ = ProductManagement.Culture.TextInfo.ToLower("A");
        }
        catch (Exception e)
        {
            Log.Error($"the decors of surface {ActiveChanger.Name} could not be found: {e.GetType().Name}: {e.Message}");
            list = new List<Product>();
        }
        try { Instance().Enqueue(HandOver(ActiveChanger, Renderers, list)); }
        catch (InvalidOperationException e) { Log.Error(e.Message); }
    }

    /// <summary>
    /// On the main thread: the surface keeps its list; if it is still the surface tapped last, its targets and
    /// list take over the panel and the list is shown. A surface tapped before another one whose list came
    /// back first leaves the panel to the later tap.
    /// </summary>
    IEnumerator HandOver(MaterialChangerScript surface, List<MeshRenderer> renderers, List<Product> list)
    {
        if (!surface.ProductListFound)
        {
            surface.ProductListFound = true;
            surface.ProductList = list;
        }
        if (surface != ActiveChanger || surface.Node.IsDestroyed) yield break;
        TargetRenderers = renderers;
        CurrentProductList = surface.ProductList;
        ShowList(surface.ProductList);
    }

    /// <summary>Makes <see cref="ShowMaterialList"/> the decor list's listing task, stopping the one that runs.</summary>
    void ShowList(List<Product>? list) => Browser.List.StartListing(ShowMaterialList(list), nameof(ShowMaterialList));

    /// <summary>A surface was tapped: the panel, the highlight and its decor list.</summary>
    public void SurfaceTapped(MaterialChangerScript surface)
    {
        CloseSceneList();
        CloseSettings();
        MaterialPanelLoading.SetActive(true);
        SurfaceEmptyHint.SetActive(false);
        SceneListButton.SetActive(false);
        BackButton.SetActive(false);
        MarkSurfaceClicked();
        ActiveChanger = surface;
        if (!PanelIsOpen) OpenPanelForSurface();
        Highlight(surface);
        if (surface.ProductListFound)
        {
            TargetRenderers = surface.TargetRenderers;
            CurrentProductList = surface.ProductList;
            ShowList(surface.ProductList);
        }
        else if (surface.MaterialListThread != null) TargetRenderers = surface.TargetRenderers;
        else StartMaterialList(surface);
    }

    /// <summary>Every surface white, then the tapped one in the highlight colour, on each surface's own renderer.</summary>
    public void Highlight(MaterialChangerScript tapped)
    {
        foreach (var n in TextureChangers)
            if (n != null && !n.IsDestroyed) Paint(n, OtherColors);
        Paint(tapped.Node, TappedColors);
        _highlighted = tapped.Node;
    }

    Node? _highlighted;

    /// <summary>The surface highlighted last, while it still shows the highlight.</summary>
    public Node? HighlightedSurface => _highlighted is { IsDestroyed: false } n && IsPainted(n, TappedColors) ? n : null;

    /// <summary>
    /// The highlight ends with the panel: the surface takes the colours of every other surface, unless a decor put on
    /// it meanwhile has given it its own.
    /// </summary>
    void EndHighlight()
    {
        if (HighlightedSurface is { } surface) Paint(surface, OtherColors);
        _highlighted = null;
    }

    static bool IsPainted(Node surface, (Color Main, Color Emission) colors) =>
        surface.GetComponent<MeshRenderer>()?.SharedMaterial is { } m && m.Color == colors.Main && m.GetColor("_Emission") == colors.Emission;

    static void Paint(Node surface, (Color Main, Color Emission) colors)
    {
        if (surface.GetComponent<MeshRenderer>()?.Material is not { } m) return;
        m.Color = colors.Main;
        m.SetColor("_Emission", colors.Emission);
    }

    /// <summary>Tiles made per frame: a surface's first screenful at once, a long list without a frame that stalls.</summary>
    public const int TilesPerFrame = 24;

    /// <summary>
    /// Lists a surface's decors: the filters that fit its first decor, then a tile for every decor that comes
    /// as a material package, newest first and then by code, <see cref="TilesPerFrame"/> tiles a frame. An empty
    /// result shows the hint instead.
    /// </summary>
    public IEnumerator ShowMaterialList(List<Product>? ProductList)
    {
        var products = ProductList ?? new List<Product>();
        var first = products.Count > 0 ? products[0] : null;
        Floor = first?.SalesType == "1";
        Plate = first != null && !Floor && first.SalesType != "4";
        OpenFiltrations();
        MaterialPanelLoading.SetActive(false);
        ClearContent(MaterialContent);
        var listed = DecorList.OrderForListing(products).Where(p => p.UInt1 == 1).ToList();
        SurfaceEmptyHint.SetActive(listed.Count == 0);
        for (int i = 0; i < listed.Count; i++)
        {
            Browser.List.AddTile(listed[i]);
            if ((i + 1) % TilesPerFrame == 0 && i + 1 < listed.Count) yield return null;
        }
        yield return null;
    }

    // Search in the decors of the surface tapped last.

    /// <summary>
    /// Lists the decors of the surface tapped last whose code, title or descriptive texts contain the field's
    /// text; an empty text lists them all again, a text without matches leaves the list empty.
    /// </summary>
    public void SearchMaterial(InputField SearchTerm)
    {
        ClearContent(MaterialContent);
        SurfaceEmptyHint.SetActive(false);
        var all = CurrentProductList ?? new List<Product>();
        string text = SearchTerm.Text ?? "";
        if (text.Length == 0) ShowList(all);
        else
        {
            var matches = all.Where(p => ProductManagement.MatchesSearch(p, text)).ToList();
            if (matches.Count > 0) ShowList(matches);
            else Browser.List.StopListing();
        }
        MaterialScrollView.VerticalNormalizedPosition = 1;
    }

    // The reduced filters.

    public FilterPanels Filters => Browser.Filters;

    /// <summary>Shows the panel filters for panel decors, the floor filters for floor decors, neither otherwise.</summary>
    public void OpenFiltrations() => Filters.OpenFiltrations(Floor, Plate);
    public void FilterGroup(string Filtration) => Filters.FilterGroup(Filtration);
    public void FilterColorTone(string Filtration) => Filters.FilterColorTone(Filtration);
    public void ChangeFilterGroupButton(int ID) => Filters.ChangeFilterGroupButton(ID);
    public void ChangeFilterColorButton(int ID) => Filters.ChangeFilterColorButton(ID);
    public void OpenFiltrationOptions(Node Filter) => Filters.OpenFiltrationOptions(Filter);
    public void CloseFiltrationOptions() => Filters.CloseFiltrationOptions();

    // Favorites and customers.

    public void OpenFavoriteList()
    {
        Browser.Favorites.OpenFavoriteList();
        if (FavoriteListPanel.ActiveSelf) SetLookTouch(false);
    }

    public void CloseFavoriteListPanel()
    {
        Browser.Favorites.CloseFavoriteListPanel();
        SetLookTouch(true);
    }
    public void ShareFavorites() => Browser.Favorites.ShareFavorites();
    public StepTask EmptyFavoriteList() => Browser.Favorites.EmptyFavoriteList();
    public void OpenCreateUserPanel() => Browser.Customers.OpenCreateUserPanel();
}
