using System.Collections;
using System.Globalization;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

// The category choice beside the category panel: a large card per top-level category.
public sealed partial class ProductScene
{
    /// <summary>The large buttons of the top-level categories on the category choice.</summary>
    public Node? CategoryCards;
    public Node? CategoryCardTemplate;

    /// <summary>A card on the category choice that chooses its top-level entry as a tap on the entry would.</summary>
    void AddCategoryCard(LeftPanelCategoryProperties entry)
    {
        if (CategoryCards == null || CategoryCardTemplate == null) return;
        var id = entry.CategoryProperties!.Id.ToString(CultureInfo.InvariantCulture);
        var card = CategoryCardTemplate.Clone(CategoryCards, "CategoryCard_" + id);
        var label = card.FindDescendant("CardTitle")?.GetComponent<Text>();
        if (label != null) label.Value = entry.Label.Value;
        var band = card.FindDescendant("CardBand")?.GetComponent<Image>();
        if (band != null) band.Color = CardColors[CategoryCards.Children.Count(c => !c.IsDestroyed) % CardColors.Length];
        card.GetComponent<Button>()!.Clicked.AddListener(entry.SelectCategory);
        card.SetActive(true);
        StartTask(ShowCardDecors(card, entry.CategoryProperties), nameof(ShowCardDecors));
    }

    /// <summary>
    /// Puts the previews of a few of the category's own decors on its card's band, one after the other; each swatch is
    /// named after its decor's code once it shows. A card gone meanwhile ends the task.
    /// </summary>
    IEnumerator ShowCardDecors(Node card, DataBaseObjects.ProductCategory category)
    {
        var samples = ProductManagement.SampleProducts(category, ProductScreen.CardDecors);
        for (int i = 0; i < samples.Count; i++)
        {
            if (card.IsDestroyed) yield break;
            var swatch = card.FindDescendant("CardDecor" + i);
            if (swatch?.GetComponent<Image>() is not { } image) continue;
            var (code, _) = DecorPictures.PreviewOf(samples[i]);
            yield return DecorPictures.LoadPreview(Loop, samples[i], picture =>
            {
                if (swatch.IsDestroyed) return;
                image.Sprite = picture;
                image.Color = Color.White;
                swatch.Name = "CardDecor_" + code;
            });
        }
    }

    static readonly Color[] CardColors =
    [
        Color.FromHex("#C89B6D"), Color.FromHex("#8A5A2B"), Color.FromHex("#A98B6B"), Color.FromHex("#6E5A4A"), Color.FromHex("#B5835A"),
    ];
}
