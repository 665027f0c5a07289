/*
 * Describes a fabric by plain values and refers to decors only through ProductTexture links, each
 * of which can point back to its Texture, so code that walks or serializes both directions must
 * stop at a record it has already visited.
 */
namespace DataBaseObjects;

/// <summary>A fabric texture; no payload fills one, since the only member that could hold it is skipped.</summary>
public sealed class Texture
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
    /// <summary>
    /// Stays null until assigned, so check it before enumerating.
    /// </summary>
    public List<ProductTexture>? ProductTextures { get; set; }
}
