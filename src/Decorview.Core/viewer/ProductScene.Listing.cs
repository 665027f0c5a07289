using System.Collections;
using System.Globalization;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Viewer;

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

    /// <summary>The plain listing task: one tile per frame, each at the end of its frame.</summary>
    IEnumerator CreateCategoryTask(string ProductName)
    {
        ClearMaterialContent();
        var list = OrderForListing(ProductManagement.GetProducts(ProductName));
        foreach (var product in list)
        {
            yield return Wait.EndOfFrame;
            AddTile(product);
        }
    }

    /// <summary>Makes a decor tile from the template, fills it and appends it to the list.</summary>
    public MaterialProperties AddTile(Product product)
    {
        var tile = MaterialTemplate.Clone(MaterialContent, "Material_" + product.Code);
        var props = tile.GetComponent<MaterialProperties>()!;
        props.Viewer = this;
        ProductManagement.AssignProperties(props, product);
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

    /// <summary>Builds the category choice: one entry per top-level category.</summary>
    public void CreateLeftPanelCategories()
    {
        ResetTaskQueue();
        LeftPanelContent.DestroyChildren();
        foreach (var c in ProductManagement.ProductCategories ?? new())
        {
            var entry = CategoryTemplate.Clone(LeftPanelContent, "Category_" + c.Id.ToString(CultureInfo.InvariantCulture));
            entry.FindChild("Text")!.GetComponent<Text>()!.Value = TranslatedTitle(c.Title);
            string id = c.Id.ToString(CultureInfo.InvariantCulture);
            entry.GetComponent<Button>()!.Clicked.AddListener(() => OpenMaterialPanel(id));
            entry.SetActive(true);
        }
        LeftPanelOpened = true;
    }

    /// <summary>A category title in the current language, found by its position in the Turkish list.</summary>
    string TranslatedTitle(string? title)
    {
        if (title == null) return "";
        var tr = Translation?.TranslationFieldList.FirstOrDefault(l => l.LanguageId == "TR");
        int i = tr?.LanguageFields.IndexOf(title) ?? -1;
        if (i <= 0) return title;
        var t = Translation!.Translate(i);
        return string.IsNullOrEmpty(t) ? title : t;
    }

    /// <summary>Opens or closes the category panel.</summary>
    public void OpenCloseLeftPanel()
    {
        LeftPanelOpened = !LeftPanelOpened;
        Categories.SetActive(LeftPanelOpened || !MaterialPanel.ActiveSelf);
    }
}
