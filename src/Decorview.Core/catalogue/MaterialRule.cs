namespace Decorview.Catalogue;

/// <summary>A rule of a room surface: a category's decors less the excluded codes, or the included codes.</summary>
public class MaterialRule : ProductManagement.ISurfaceRule
{
    public string? CategoryID { get; set; }
    public List<string>? IncludedMaterials { get; set; } = new();
    public List<string>? ExcludedMaterials { get; set; } = new();
}
