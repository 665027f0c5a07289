using System.Collections;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>Which groups the decors a listing added belong to; decides which group buttons react.</summary>
public sealed class GroupMarks
{
    public bool Wood, Other, Fancy, Plain;

    /// <summary>
    /// Marks the group of one listed decor. The board panel sorts decors into wood and everything else; the
    /// other panels into wood, fancy and plain.
    /// </summary>
    public void Mark(string? group, bool boards)
    {
        if (group == TileFilters.Wood) Wood = true;
        else if (boards) Other = true;
        else if (group == TileFilters.Fancy) Fancy = true;
        else if (group == TileFilters.Plain) Plain = true;
    }
}

/// <summary>
/// A viewer's decor list: the tiles in <see cref="MaterialContent"/>, the listing task that fills it one tile
/// per frame, and its clearing. Only one listing task runs at a time.
/// </summary>
public sealed class DecorList
{
    readonly DecorBrowser _browser;
    StepTask? _listingTask;

    internal DecorList(DecorBrowser browser) => _browser = browser;

    // Per container: the tiles that share a code, so that their code lines tell them apart.
    readonly Dictionary<Node, SharedCodes> _sharedCodes = new();

    public Node MaterialContent { get; set; } = null!;
    public ScrollRect MaterialScrollView { get; set; } = null!;
    /// <summary>The tile template; it carries the viewer's tile kind.</summary>
    public Node MaterialTemplate { get; set; } = null!;

    /// <summary>The category listing, search or favorites task that fills the list now, or the one that filled it last.</summary>
    public StepTask? ListingTask => _listingTask;

    /// <summary>Whether a listing task is still adding tiles.</summary>
    public bool ListingRunning => _listingTask is { IsRunning: true };

    /// <summary>The decors of a category in list order: newest first by <c>UFloat1</c>, then by code.</summary>
    public static List<Product> OrderForListing(List<Product>? products)
    {
        if (products == null) return new List<Product>();
        var order = ListingOrder(ProductManagement.Culture.CompareInfo);
        // A list put in this order before (a surface's decors are ordered on its worker) is only checked.
        for (int i = 1; i < products.Count; i++)
            if (order.Compare(products[i - 1], products[i]) > 0)
                return products.OrderBy(p => p, order).ToList(); // stable: equal decors keep their order
        return new List<Product>(products);
    }

    /// <summary>Decors with a <c>UFloat1</c> first, the highest first, then by code in the culture's order.</summary>
    static Comparer<Product> ListingOrder(System.Globalization.CompareInfo codes) => Comparer<Product>.Create((a, b) =>
    {
        if (a.UFloat1.HasValue != b.UFloat1.HasValue) return a.UFloat1.HasValue ? -1 : 1;
        int byValue = Comparer<double>.Default.Compare(b.UFloat1 ?? 0, a.UFloat1 ?? 0);
        return byValue != 0 ? byValue : codes.Compare(a.Code, b.Code);
    });

    /// <summary>
    /// Lists the decors of a category (its id as text) with the plain listing; the variant says whether the
    /// material panel shows and whether the board category also chooses the wood group.
    /// </summary>
    public void OpenMaterialPanel(string ProductName)
    {
        _browser.HideFavoritesButtons();
        StartListing(CreateCategoryTask(ProductName), nameof(CreateCategoryTask));
        if (_browser.Variant.ListingShowsPanel) _browser.MaterialPanel.SetActive(true);
        if (_browser.Variant.BoardCategoryChoosesWood && ProductName == CategoryPanel.PanelsId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            var filters = _browser.Filters;
            filters.FilterGroup02(TileFilters.Wood);
            filters.ChangeFilterGroupButton02(0);
            filters.OpenCategoryFilterPanel03(filters.CategoryName03);
            filters.CategoryName03.Value = "Levha";
        }
    }

    /// <summary>The plain listing task: one tile per frame, each at the end of its frame.</summary>
    public IEnumerator CreateCategoryTask(string ProductName) => ListCategory(ProductName, boards: false, null);

    /// <summary>
    /// Clears the list, runs the query and the sort once, then adds one tile at the end of each frame. The group
    /// buttons are offered only after the last tile, so a stopped listing leaves them alone.
    /// </summary>
    public IEnumerator ListCategory(string ProductName, bool boards, Action<GroupMarks>? offer)
    {
        var marks = new GroupMarks();
        ClearMaterialContent();
        var found = ProductManagement.GetProducts(ProductName);
        var list = OrderForListing(found);
        if (found == null)
        {
            // A category id that names no category: nothing to list, and the user is told so where a search says it.
            Log.Info($"listing: no category {ProductName}");
            yield return Wait.EndOfFrame;
            _browser.Search.ShowSearchResult(0);
        }
        foreach (var product in list)
        {
            yield return Wait.EndOfFrame;
            AddTile(product);
            marks.Mark(product.UStr4, boards);
        }
        offer?.Invoke(marks);
    }

    /// <summary>Makes a decor tile of the viewer's kind from the template, fills it and appends it to the list.</summary>
    public Properties AddTile(Product product) => AddTile(product, MaterialContent);

    /// <summary>
    /// Tiles of a list made whole at once; those after them are made as their bare buttons and take their elements
    /// when they come near the view (<see cref="Properties.MakeBody"/>): a list of thousands then holds a fraction
    /// of the objects, and the collector has that much less to move.
    /// </summary>
    public const int WholeTiles = 48;

    /// <summary>Makes a decor tile of the viewer's kind, fills it and appends it to <paramref name="content"/>.</summary>
    public Properties AddTile(Product product, Node content)
    {
        bool whole = LiveChildren(content, WholeTiles) < WholeTiles;
        var tile = whole ? MaterialTemplate.Clone(content, "Material_" + product.Code) : MaterialTemplate.CloneShell(content, "Material_" + product.Code);
        var props = tile.GetComponent<Properties>()!;
        if (!whole) props.BodyTemplate = MaterialTemplate;
        props.PreviewQueue = _browser.Queue;
        props.Favorites = _browser.Favorites;
        props.Compare = _browser.Compare;
        props.ReadsUsageAtStart = _browser.Variant.TilesReadUsage;
        _browser.BindTile(props);
        ProductManagement.AssignProperties(props, product);
        // The usage filter reads these flags; a tile that a filter hides at once would otherwise never have them.
        if (_browser.Variant.TilesReadUsage) props.GetUsageTypes();
        if (!_sharedCodes.TryGetValue(content, out var shared)) _sharedCodes[content] = shared = new SharedCodes();
        foreach (var other in shared.Add(props))
            if (other != props) other.FillTexts();
        if (whole) props.FillTexts();
        tile.SetActive(true);
        return props;
    }

    // The children not being destroyed, counted up to a limit.
    static int LiveChildren(Node content, int limit)
    {
        var children = content.Children;
        int live = 0;
        for (int i = 0; i < children.Count && live < limit; i++)
            if (!children[i].IsDestroyed) live++;
        return live;
    }

    /// <summary>Empties the decor list, drops the queued preview loads and scrolls to the top.</summary>
    public void ClearMaterialContent() => ClearContent(MaterialContent);

    /// <summary>Empties a container of the viewer, drops the queued preview loads and scrolls the decor list to the top.</summary>
    public void ClearContent(Node content)
    {
        content.DestroyChildren();
        _sharedCodes.Remove(content);
        _browser.Queue.Reset();
        _browser.Owner.Loop.Scenes.UnloadUnusedAssets();
        MaterialScrollView.VerticalNormalizedPosition = 1;
        MaterialScrollView.ScrollOffset = Vector2.Zero;
    }

    /// <summary>Stops the running listing task and makes <paramref name="task"/> the listing task.</summary>
    public void StartListing(IEnumerator task, string name)
    {
        _listingTask?.Stop();
        _listingTask = _browser.Owner.StartTask(task, name);
    }

    /// <summary>Stops the running listing task, if any, without starting another.</summary>
    public void StopListing() => _listingTask?.Stop();
}
