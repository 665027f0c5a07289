namespace DataBaseObjects;

/// <summary>One decor of the catalogue. Member names are the wire names, irregular ones included.</summary>
public sealed class Product
{
    public int Id { get; set; }
    public string? Title { get; set; }
    /// <summary>Decor code; identity of a decor within lists.</summary>
    public string? Code { get; set; }
    public string? Description { get; set; }
    public decimal Price { get; set; }
    public string? CurrencyCode { get; set; }
    public string? Lang { get; set; }
    /// <summary>Thickness text.</summary>
    public string? Dimensions { get; set; }
    /// <summary>Hygiene text.</summary>
    public string? ShortDescription { get; set; }
    public decimal? SalesPrice { get; set; }
    public string? PreviewUrl { get; set; }
    /// <summary>Model package name.</summary>
    public string? DownloadUrl { get; set; }
    /// <summary>Warranty in years (rounded on the tile).</summary>
    public decimal? Weight { get; set; }
    /// <summary>2 marks a decor that may only be laid horizontally.</summary>
    public int? Layer { get; set; }
    public DateTime? ExpireDate { get; set; }
    /// <summary>Material package name.</summary>
#pragma warning disable IDE1006 // the wire names of the package fields
    public string? url1 { get; set; }
    public string? url2 { get; set; }
#pragma warning restore IDE1006
    public bool Published { get; set; }
    public bool IsDeleted { get; set; }
    public string? Class { get; set; }
    public string? SubClass { get; set; }
    public string? Department { get; set; }
    /// <summary>Product type as a decimal whole number (1 floor, 4 door).</summary>
    public string? SalesType { get; set; }
    public bool? IncludeInGroup { get; set; }
    /// <summary>True marks a decor with a joint.</summary>
    public bool? IncludeInProposal { get; set; }
    public int? Length { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>Kind of product.</summary>
    public string? UStr1 { get; set; }
    /// <summary>Brand.</summary>
    public string? USrt2 { get; set; }
    /// <summary>Surface type.</summary>
    public string? UStr3 { get; set; }
    /// <summary>Group (filters).</summary>
    public string? UStr4 { get; set; }
    /// <summary>Colour tone.</summary>
    public string? UlStr5 { get; set; }
    /// <summary>Usage areas, three fields separated by "|"; "1" marks an edge strip.</summary>
    public string? UlStr6 { get; set; }
    /// <summary>Category text, rewritten by the catalogue queries that list the decor.</summary>
    public string? UlStr7 { get; set; }
    /// <summary>1: the decor comes as a material package.</summary>
    public int? UInt1 { get; set; }
    /// <summary>Version of the decor's files.</summary>
    public int? UInt2 { get; set; }
    /// <summary>Novelty: first sort key of decor lists; above 0.5 marks a new decor.</summary>
    public double? UFloat1 { get; set; }
    public double? UFloat2 { get; set; }
    public List<PriceDetail>? PriceDetails { get; set; }
    public List<ProductCategory>? ProductCategories { get; set; }
    public List<ProductTexture>? ProductTextures { get; set; }
}
