namespace DataBaseObjects;

/// <summary>One node of the category tree: its own decors and its sub-categories.</summary>
public sealed class ProductCategory
{
    public int Id { get; set; }
    public string? Lang { get; set; }
    public string? Title { get; set; }
    public string? Code { get; set; }
    public string? Description { get; set; }
    /// <summary>Id of the parent category; no value for a top-level category.</summary>
    public int? ParentCategoryId { get; set; }
    public bool IsActive { get; set; }
    public string? PreviewUrl { get; set; }
    public bool IsDeleted { get; set; }
    public List<Product>? Products { get; set; }
    public List<ProductCategory>? ProductCategories { get; set; }
}
