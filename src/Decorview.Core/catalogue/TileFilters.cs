namespace Decorview.Catalogue;

/// <summary>
/// The tests the decor list's filters make of a tile. Texts compare ordinally: letter case counts, so the
/// values the filter buttons pass are the catalogue's own texts.
/// </summary>
public static class TileFilters
{
    /// <summary>The wood group, the one group the listing and the group buttons of the board panel tell apart.</summary>
    public const string Wood = "Ahşap";

    /// <summary>
    /// The group value of the board panel's "other" button: every decor that is not wood, whatever its group.
    /// No catalogue group reads like this, so it never collides with a real one.
    /// </summary>
    public const string NotWood = "¬" + Wood;

    /// <summary>The fancy and the plain group of the floor and decorative panels.</summary>
    public const string Fancy = "Fantezi", Plain = "Düz";

    /// <summary>The thickness text contains the value; a decor without a thickness text never matches.</summary>
    public static bool Thickness(IDecorTile tile, string? value) =>
        tile.Thickness != null && value != null && tile.Thickness.Contains(value, StringComparison.Ordinal);

    /// <summary>"Home", "Work" or "HardWork" and the tile's matching usage flag is set.</summary>
    public static bool Usage(IDecorTile tile, string? value) => value switch
    {
        "Home" => tile.Home,
        "Work" => tile.Work,
        "HardWork" => tile.HardWork,
        _ => false,
    };

    public static bool ColorTone(IDecorTile tile, string? value) => string.Equals(tile.ColorTone, value, StringComparison.Ordinal);

    public static bool Joint(IDecorTile tile, bool value) => tile.Joint == value;

    public static bool Strip(IDecorTile tile, bool value) => tile.Strip == value;

    /// <summary>The group equals the value; <see cref="NotWood"/> takes every group but wood.</summary>
    public static bool Group(IDecorTile tile, string? value) =>
        value == NotWood ? !string.Equals(tile.Group, Wood, StringComparison.Ordinal) : string.Equals(tile.Group, value, StringComparison.Ordinal);
}
