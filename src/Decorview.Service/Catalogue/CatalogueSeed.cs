namespace Decorview.Service.Catalogue;

/// <summary>
/// The catalogue as the content generator writes it ("seed/catalogue.json" in the content folder) and as a new
/// database imports it. A deployment replaces this file with its own catalogue.
/// </summary>
public sealed class CatalogueSeed
{
    public List<SeedCatalog> Catalogs { get; set; } = [];

    /// <summary>Every category; a category's sub-categories are listed in the order they appear here.</summary>
    public List<SeedCategory> Categories { get; set; } = [];

    public List<SeedProduct> Products { get; set; } = [];
}

public sealed class SeedCatalog
{
    public int Id { get; set; }
    public string LangId { get; set; } = "";
    public int CountryId { get; set; }
    public string CatalogName { get; set; } = "";
    public string CatalogType { get; set; } = "";

    /// <summary>Path of the catalogue's picture under the content root ("Dexal/..."), or empty.</summary>
    public string CatalogImage { get; set; } = "";

    /// <summary>Top-level categories of this catalogue, in order.</summary>
    public List<int> Roots { get; set; } = [];
}

public sealed class SeedCategory
{
    public int Id { get; set; }
    public int? ParentCategoryId { get; set; }
    public string Title { get; set; } = "";

    /// <summary>The title in other languages (language code → title); a language without one gets <see cref="Title"/>.</summary>
    public Dictionary<string, string> Titles { get; set; } = [];

    public string Code { get; set; } = "";
    public string Description { get; set; } = "";
    public string PreviewUrl { get; set; } = "";
    public bool IsActive { get; set; } = true;
    public List<int> Products { get; set; } = [];
}

/// <summary>A decor: the language-neutral fields plus the texts of each language.</summary>
public sealed class SeedProduct
{
    public WireProduct Fields { get; set; } = new();
    public Dictionary<string, SeedTexts> Texts { get; set; } = [];
}

public sealed class SeedTexts
{
    public string? Title { get; set; }
    public string? Description { get; set; }
    public string? ShortDescription { get; set; }
    public decimal Price { get; set; }
    public string? CurrencyCode { get; set; }

    /// <summary>The product kind in this language; null keeps the language-neutral value.</summary>
    public string? UStr1 { get; set; }

    /// <summary>The surface in this language; null keeps the language-neutral value.</summary>
    public string? UStr3 { get; set; }
}
