namespace Decorview.Service.Catalogue;

/// <summary>One catalogue's category tree as loaded for writing its payload.</summary>
public sealed class CatalogueTree
{
    public sealed record Category(int Id, int? ParentId, string Title, string Code, string Description, string PreviewUrl, bool IsActive);

    public List<int> Roots { get; } = [];
    public Dictionary<int, Category> Categories { get; } = [];
    public Dictionary<int, List<int>> Children { get; } = [];
    public Dictionary<int, List<int>> Products { get; } = [];

    /// <summary>Each product's members as JSON text, for the payload's language.</summary>
    public Dictionary<int, string> ProductJson { get; } = [];

    public List<int> ChildrenOf(int id) => Children.TryGetValue(id, out var l) ? l : Children[id] = [];

    public List<int> ProductsOf(int id) => Products.TryGetValue(id, out var l) ? l : Products[id] = [];
}
