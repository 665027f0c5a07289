namespace DataBaseObjects;

/// <summary>One favorite to remove.</summary>
public sealed class ProductFavorite
{
    public string? UserId { get; set; }
    public int ProductId { get; set; }
}
