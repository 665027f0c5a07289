namespace DataBaseObjects;

/// <summary>Several favorites of one user at once.</summary>
public sealed class Favorites
{
    public string? UserId { get; set; }
    public List<int>? ProductIds { get; set; }
}
