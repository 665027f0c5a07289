using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>The data of a decor tile: the catalogue fields that the store fills in, shared by the three tile kinds.</summary>
public abstract class Properties : Behaviour
{
    public int ProductID;
    public new string? Name;
    public string? Code;
    public string? Thickness;
    public string? Class;
    public string? Description;
    public string? Product;
    public string? Brand;
    public string? SurfaceType;
    public string? Group;
    public string? ColorTone;
    public string? Usage;
    public string? Category;
    public int Version;
    public string? Hygiene;
    public string? Warranty;
    public bool AddedToFavorite;
    public int ProductType;
    public bool Joint;
    public bool Strip;
    public bool ProductPreview;
    public bool NewProduct;
    public string? MaterialURL;
    public string? PreviewURL;

    /// <summary>Whether the tile kind carries <c>OnlyHorizontal</c> (the product viewer's tile).</summary>
    public virtual bool HasOnlyHorizontal => false;
    /// <summary>Whether the tile kind carries <c>DownloadURL</c> (product and display viewers).</summary>
    public virtual bool HasDownloadURL => false;

    public bool OnlyHorizontal;
    public string? DownloadURL;
}
