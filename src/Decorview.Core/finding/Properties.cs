using Decorview.FavoriteLists;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The decor tile: what the application knows about one decor of a list (filled from the catalogue record
/// when the tile is made), the state of its lazily loaded preview, and its elements. The tiles of the
/// product viewer, the display viewer and the rooms derive from it; what they share — the start, the star,
/// the lazy preview through the viewer's task queue and the picture cache — is here.
/// </summary>
public abstract partial class Properties : Behaviour, IStarredTile
{
    /// <summary>Decor id; the favorites refer to decors by it.</summary>
    public int ProductID { get; set; }
    /// <summary>The decor's name. It hides the node name on purpose: on a tile "Name" is what the user reads.</summary>
    public new string? Name { get; set; }
    /// <summary>Decor code up to its first "_"; key of the preview cache.</summary>
    public string? Code { get; set; }
    /// <summary>
    /// What the code line shows after the code when another tile of the same list has the same code: the first of
    /// thickness, kind of product, surface and name in which they differ (<see cref="SharedCodes"/>).
    /// </summary>
    public string? CodeDetail { get; set; }
    /// <summary>Kind of product.</summary>
    public string? Product { get; set; }
    public string? Brand { get; set; }
    /// <summary>Category text: the titles of the categories the decor was last listed from, one per line.</summary>
    public string? Category { get; set; }
    /// <summary>Class code.</summary>
    public string? Class { get; set; }
    /// <summary>Group, used by the filters.</summary>
    public string? Group { get; set; }
    public string? SurfaceType { get; set; }
    /// <summary>Colour tone ("Açık", "Orta", "Koyu").</summary>
    public string? ColorTone { get; set; }
    /// <summary>Usage areas: three fields separated by "|".</summary>
    public string? Usage { get; set; }
    public string? Description { get; set; }
    public string? Thickness { get; set; }
    public string? Hygiene { get; set; }
    /// <summary>Warranty in years as decimal digits; unset when the decor has none.</summary>
    public string? Warranty { get; set; }
    /// <summary>Version of the decor's files; a new version invalidates the cached pictures.</summary>
    public int Version { get; set; }
    /// <summary>1 floor, 4 door, anything else a panel.</summary>
    public int ProductType { get; set; }
    public bool Joint { get; set; }
    /// <summary>The decor has an edge strip.</summary>
    public bool Strip { get; set; }
    /// <summary>True: the decor comes as a large picture; false: as a material package.</summary>
    public bool ProductPreview { get; set; }
    /// <summary>Shows the "new" badge.</summary>
    public bool NewProduct { get; set; }
    /// <summary>The decor is in the signed-in user's favorites (star state).</summary>
    public bool AddedToFavorite { get; set; }
    /// <summary>Where the preview picture is: a full address, or a name in the preview folder.</summary>
    public string? PreviewURL { get; set; }
    /// <summary>Base name of the material package, in lower case.</summary>
    public string? MaterialURL { get; set; }

    /// <summary>Usage lines of the information panel, taken from <see cref="Usage"/>.</summary>
    public bool Home { get; set; }
    public bool Work { get; set; }
    public bool HardWork { get; set; }

    /// <summary>The tile's own button; tapping it loads the decor.</summary>
    public Button? MaterialButton { get; set; }
    /// <summary>The star (child "Favorite").</summary>
    public Button? FavoriteButton { get; set; }
    /// <summary>Shows the preview picture.</summary>
    public Image? MaterialPreview { get; set; }
    /// <summary>Star picture of a decor that is not a favorite.</summary>
    public ImageData? Favorite { get; set; }
    /// <summary>Star picture of a favorite.</summary>
    public ImageData? FavoriteSelected { get; set; }

    /// <summary>The preview load has not been queued yet.</summary>
    public bool DownloadPreview { get; set; } = true;
    /// <summary>Seconds the tile must stay near the visible area before its preview load is queued.</summary>
    public float TimeToDownload { get; set; } = 0.35f;
    /// <summary>Seconds spent near the visible area so far.</summary>
    public float Timer { get; set; }
    /// <summary>Bytes of a cached picture, filled by a reader thread and taken by the main thread once it has ended.</summary>
#pragma warning disable IDE1006 // the tile's documented field name
    public byte[]? data { get; set; }
#pragma warning restore IDE1006
}
