namespace DataBaseObjects;

/// <summary>Link between a decor and a texture; carried, never read.</summary>
public sealed class ProductTexture
{
    public int ProductID { get; set; }
    public int TextureID { get; set; }
    public bool IsDeleted { get; set; }
    public DateTime CreateDate { get; set; }
    public DateTime ModifyDate { get; set; }
    /// <summary>Back reference; the reader skips it.</summary>
    public Product? Product { get; set; }
    /// <summary>Skipped by the reader, so no payload fills a texture.</summary>
    public Texture? Texture { get; set; }
}
