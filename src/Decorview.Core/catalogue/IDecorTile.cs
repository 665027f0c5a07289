namespace Decorview.Catalogue;

/// <summary>
/// The fields of a decor tile that the catalogue fills from a record and that the list filters test. Every
/// tile kind implements it, so the catalogue reaches tiles without knowing any viewer.
/// </summary>
public interface IDecorTile
{
    int ProductID { get; set; }
    string? Name { get; set; }
    string? Code { get; set; }
    string? Product { get; set; }
    string? Brand { get; set; }
    string? Category { get; set; }
    string? Class { get; set; }
    string? Group { get; set; }
    string? SurfaceType { get; set; }
    string? ColorTone { get; set; }
    string? Usage { get; set; }
    string? Description { get; set; }
    string? Thickness { get; set; }
    string? Hygiene { get; set; }
    string? Warranty { get; set; }
    int Version { get; set; }
    int ProductType { get; set; }
    bool Joint { get; set; }
    bool Strip { get; set; }
    bool ProductPreview { get; set; }
    bool NewProduct { get; set; }
    bool AddedToFavorite { get; set; }
    string? PreviewURL { get; set; }
    string? MaterialURL { get; set; }
    bool Home { get; set; }
    bool Work { get; set; }
    bool HardWork { get; set; }
}

/// <summary>A tile whose decor may come with a model package of its own.</summary>
public interface IModelPackageTile : IDecorTile
{
    /// <summary>Base name of the model package; empty for none.</summary>
    string? DownloadURL { get; set; }
}

/// <summary>A tile whose decor may be restricted to lying horizontally.</summary>
public interface IOrientedTile : IDecorTile
{
    bool OnlyHorizontal { get; set; }
}
