namespace Decorview.Service.Models;

/// <summary>The decor on one surface of a saved room design.</summary>
public sealed class DesignSurface
{
    public string? Surface { get; set; }
    public string? Code { get; set; }
    public string? Name { get; set; }
    public string? MaterialURL { get; set; }
    public int Version { get; set; }
}

/// <summary>A named room design: the room (its scene name) and the decor of each changed surface.</summary>
public sealed class RoomDesign
{
    public string? Name { get; set; }
    public string? Room { get; set; }
    public List<DesignSurface>? Surfaces { get; set; }
}

/// <summary>A design's entry in the list: its name and room.</summary>
public sealed record DesignEntry(string Name, string Room);

/// <summary>The body of a rename: the design's name and the one it gets.</summary>
public sealed class DesignRename
{
    public string? Name { get; set; }
    public string? NewName { get; set; }
}

/// <summary>
/// The body of a design sheet: the room's name as the app shows it, the language to write in, the room's picture
/// (PNG or JPEG, base64) and the decor of each changed surface (its product id, and its code and name for a decor the
/// catalogue no longer holds).
/// </summary>
public sealed class DesignSheetRequest
{
    public string? Room { get; set; }
    public string? Language { get; set; }
    public string? Picture { get; set; }
    public List<DesignSheetSurface>? Surfaces { get; set; }
}

/// <summary>One surface of a design sheet's body.</summary>
public sealed class DesignSheetSurface
{
    public string? Surface { get; set; }
    public int ProductId { get; set; }
    public string? Code { get; set; }
    public string? Name { get; set; }
}

/// <summary>Where a written design sheet can be fetched (a path of the service, to be shared).</summary>
public sealed record DesignSheetLink(string Link);
