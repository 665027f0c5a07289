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
