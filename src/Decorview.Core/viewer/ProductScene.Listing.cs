using System.Collections;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Viewer;

// The decor list: the listing tasks that fill it one tile per frame, and its clearing.
public sealed partial class ProductScene
{
    /// <summary>The decors of a category in list order: newest first by <c>UFloat1</c>, then by code.</summary>
    public static List<Product> OrderForListing(List<Product>? products)
    {
        if (products == null) return new List<Product>();
        var cmp = ProductManagement.Culture.CompareInfo;
        return products.Select((p, i) => (p, i))
            .OrderBy(t => t.p.UFloat1.HasValue ? 0 : 1)
            .ThenByDescending(t => t.p.UFloat1 ?? 0)
            .ThenBy(t => t.p.Code, Comparer<string?>.Create((a, b) => cmp.Compare(a, b)))
            .ThenBy(t => t.i)
            .Select(t => t.p).ToList();
    }

    /// <summary>Which groups the decors a listing added belong to; decides which group buttons react.</summary>
    sealed class GroupMarks
    {
        public bool Wood, Other, Fancy, Plain;
    }

    /// <summary>The plain listing task: one tile per frame, each at the end of its frame.</summary>
    IEnumerator CreateCategoryTask(string ProductName) => ListCategory(ProductName, boards: false, null);

    /// <summary>The board panel's listing: offers the wood and the other group button by what it listed.</summary>
    IEnumerator CreateCategory01Task(string ProductName) => ListCategory(ProductName, boards: true, marks =>
    {
        Offer(GroupButtons, 1, marks.Wood);
        Offer(GroupButtons, 0, marks.Other);
        SetTextColor(GroupButtons, 0, Color.White);
        SetTextColor(GroupButtons, 1, Color.White);
    });

    /// <summary>The floor panel's listing: offers the wood, fancy and plain buttons and the wood group's further filters.</summary>
    IEnumerator CreateCategory02Task(string ProductName) => ListCategory(ProductName, boards: false, marks =>
    {
        FilterSet0301.SetActive(marks.Wood);
        Offer(GroupButtons02, 0, marks.Wood);
        Offer(GroupButtons02, 1, marks.Fancy);
        Offer(GroupButtons02, 2, marks.Plain);
    });

    /// <summary>The decorative panel's listing: offers the wood, fancy and plain buttons.</summary>
    IEnumerator CreateCategory03Task(string ProductName) => ListCategory(ProductName, boards: false, marks =>
    {
        Offer(GroupButtons03, 0, marks.Wood);
        Offer(GroupButtons03, 1, marks.Fancy);
        Offer(GroupButtons03, 2, marks.Plain);
    });

    /// <summary>
    /// Clears the list, runs the query and the sort once, then adds one tile at the end of each frame. The group
    /// buttons are offered only after the last tile, so a stopped listing leaves them alone. The board panel
    /// sorts decors into wood and everything else; the other panels into wood, fancy and plain.
    /// </summary>
    IEnumerator ListCategory(string ProductName, bool boards, Action<GroupMarks>? offer)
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
            ShowSearchResult(0);
        }
        foreach (var product in list)
        {
            yield return Wait.EndOfFrame;
            AddTile(product);
            Mark(marks, product.UStr4, boards);
        }
        offer?.Invoke(marks);
    }

    static void Mark(GroupMarks marks, string? group, bool boards)
    {
        if (group == TileFilters.Wood) marks.Wood = true;
        else if (boards) marks.Other = true;
        else if (group == "Fantezi") marks.Fancy = true;
        else if (group == "Düz") marks.Plain = true;
    }

    static void Offer(List<Button> buttons, int index, bool on)
    {
        if (index < buttons.Count) buttons[index].Interactable = on;
    }

    /// <summary>Makes a decor tile from the template, fills it and appends it to the list.</summary>
    public MaterialProperties AddTile(Product product)
    {
        var tile = MaterialTemplate.Clone(MaterialContent, "Material_" + product.Code);
        var props = tile.GetComponent<MaterialProperties>()!;
        props.Viewer = this;
        ProductManagement.AssignProperties(props, product);
        // The usage filter reads these flags; a tile that a filter hides at once would otherwise never have them.
        props.GetUsageTypes();
        tile.FindDescendant("MaterialName")!.GetComponent<Text>()!.Value = props.Name ?? "";
        tile.FindDescendant("MaterialCode")!.GetComponent<Text>()!.Value = props.Code ?? "";
        tile.SetActive(true);
        return props;
    }

    /// <summary>Empties the decor list, drops the queued preview loads and scrolls to the top.</summary>
    public void ClearMaterialContent()
    {
        MaterialContent.DestroyChildren();
        ResetTaskQueue();
        Loop.Scenes.UnloadUnusedAssets();
        MaterialScrollView.VerticalNormalizedPosition = 1;
        MaterialScrollView.ScrollOffset = Vector2.Zero;
    }

    /// <summary>Stops the running listing task and makes <paramref name="task"/> the listing task.</summary>
    void StartListing(IEnumerator task, string name)
    {
        _listingTask?.Stop();
        _listingTask = StartTask(task, name);
    }

    /// <summary>The category listing, search or favorites task that fills the list now, or the one that filled it last.</summary>
    public StepTask? ListingTask => _listingTask;

    /// <summary>Whether a listing task is still adding tiles.</summary>
    public bool ListingRunning => _listingTask is { IsRunning: true };
}
