using Decorview.Catalogue;
using Decorview.Finding;

namespace Decorview.Viewer;

/// <summary>
/// A decor tile of the product viewer: besides what every tile does (preview, star, cache), a tap fills the
/// information texts and loads the decor (material package or large picture) onto the viewer's model.
/// </summary>
public partial class MaterialProperties : Properties, IOrientedTile, IModelPackageTile
{
    /// <summary>The decor may only be laid horizontally.</summary>
    public bool OnlyHorizontal { get; set; }

    /// <summary>Base name of the door's own model package; empty for none.</summary>
    public string? DownloadURL { get; set; }

    /// <summary>Bytes of the large picture read from the cache by a worker (apart from the preview's).</summary>
    public byte[]? productData;

    /// <summary>The viewer the tile belongs to.</summary>
    public ProductScene? Viewer;

    protected override void WireTap() => MaterialButton?.Clicked.AddListener(ApplyMaterial);
}
