using Newtonsoft.Json;

namespace DataBaseObjects;

/// <summary>One catalogue (one country) of a language.</summary>
public class Catalog
{
    public string? Id { get; set; }
    public string? CatalogName { get; set; }
    public string? CatalogType { get; set; }
    public string? CatalogImage { get; set; }
    public string? LangId { get; set; }
    public int CountryId { get; set; }
}

/// <summary>One node of the category tree.</summary>
public class ProductCategory
{
    public int Id { get; set; }
    public string? Lang { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    public int? ParentCategoryId { get; set; }
    public bool IsActive { get; set; }
    public string? PreviewUrl { get; set; }
    public bool IsDeleted { get; set; }
    public List<Product>? Products { get; set; }
    public List<ProductCategory>? ProductCategories { get; set; }
}

/// <summary>One decor.</summary>
public class Product
{
    public int Id { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    public decimal Price { get; set; }
    public string? CurrencyCode { get; set; }
    public string? Lang { get; set; }
    public string? Dimensions { get; set; }
    public string? ShortDescription { get; set; }
    public decimal? SalesPrice { get; set; }
    public string? PreviewUrl { get; set; }
    public string? DownloadUrl { get; set; }
    public decimal? Weight { get; set; }
    public int? Layer { get; set; }
    public DateTime? ExpireDate { get; set; }
    public string? url1 { get; set; }
    public string? url2 { get; set; }
    public bool Published { get; set; }
    public bool IsDeleted { get; set; }
    public string? Class { get; set; }
    public string? SubClass { get; set; }
    public string? Department { get; set; }
    public string? SalesType { get; set; }
    public bool? IncludeInGroup { get; set; }
    public bool? IncludeInProposal { get; set; }
    public int? Length { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public string? UStr1 { get; set; }
    public string? USrt2 { get; set; }
    public string? UStr3 { get; set; }
    public string? UStr4 { get; set; }
    public string? UlStr5 { get; set; }
    public string? UlStr6 { get; set; }
    public string? UlStr7 { get; set; }
    public int? UInt1 { get; set; }
    public int? UInt2 { get; set; }
    public double? UFloat1 { get; set; }
    public double? UFloat2 { get; set; }
    public List<PriceDetail>? PriceDetails { get; set; }
    public List<ProductCategory>? ProductCategories { get; set; }
    public List<ProductTexture>? ProductTextures { get; set; }
}

/// <summary>One entry of a user's favorites list.</summary>
public class ProductShortDetails
{
    public int Id { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    public decimal Price { get; set; }
    public string? Lang { get; set; }
    public string? Dimensions { get; set; }
    public string? ShortDescription { get; set; }
    public string? SalesType { get; set; }
    public string? PreviewUrl { get; set; }
    public string? Url1 { get; set; }
    public string? Url2 { get; set; }
    public string? CurrencyCode { get; set; }
}

public class PriceDetail
{
    public int Id { get; set; }
    public int CampaignId { get; set; }
    public int ProductId { get; set; }
    public decimal Price { get; set; }
    public DateTime StartDate { get; set; }
    public DateTime EndDate { get; set; }
    /// <summary>Back reference of the tree; never read.</summary>
    [JsonIgnore] public PriceCatalog? PriceCatalog { get; set; }
    /// <summary>Back reference of the tree; never read.</summary>
    [JsonIgnore] public Product? Product { get; set; }
}

public class PriceCatalog
{
    public int Id { get; set; }
    public int CatalogType { get; set; }
    public string? Name { get; set; }
    public DateTime StartDate { get; set; }
    public DateTime EndDate { get; set; }
    public DateTime CreateDate { get; set; }
    public List<PriceDetail>? PriceDetails { get; set; }
    /// <summary>Back reference of the tree; never read.</summary>
    [JsonIgnore] public PriceCatalogType? PriceCatalogType { get; set; }
}

public class PriceCatalogType
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public List<PriceCatalog>? PriceCatalogs { get; set; }
}

public class ProductTexture
{
    public int ProductID { get; set; }
    public int TextureID { get; set; }
    public bool IsDeleted { get; set; }
    public DateTime CreateDate { get; set; }
    public DateTime ModifyDate { get; set; }
    /// <summary>Back reference of the tree; never read.</summary>
    [JsonIgnore] public Product? Product { get; set; }
    /// <summary>Back reference of the tree; never read.</summary>
    [JsonIgnore] public Texture? Texture { get; set; }
}

public class Texture
{
    public int Id { get; set; }
    public string? TextureId { get; set; }
    public string? Lang { get; set; }
    public string? Title { get; set; }
    public string? BrandName { get; set; }
    public string? GroupCode { get; set; }
    public string? FabricCode { get; set; }
    public string? ShortDescription { get; set; }
    public string? FabricType { get; set; }
    public string? Color { get; set; }
    public string? WashExplanation { get; set; }
    public string? Description { get; set; }
    public decimal? DefaultTilling { get; set; }
    public string? DownloadUrl { get; set; }
    public int? CategoryId { get; set; }
    public string? PreviewUrl { get; set; }
    public bool IsDeleted { get; set; }
    public List<ProductTexture>? ProductTextures { get; set; }
}
