namespace Decorview.Finding;

/// <summary>
/// Tiles of one list that share a code: their code lines add what tells them apart, so that two tiles never
/// read the same. A list keeps one of these; a new tile joins it, and the tiles of its code are told again.
/// </summary>
public sealed class SharedCodes
{
    readonly Dictionary<string, List<Properties>> _byCode = new(StringComparer.Ordinal);

    /// <summary>The separator between the code and what tells the decor apart.</summary>
    public const string Separator = " · ";

    /// <summary>The code line of a tile: the code, and after it the detail where one is needed.</summary>
    public static string CodeLine(string? code, string? detail) =>
        string.IsNullOrEmpty(detail) ? code ?? "" : (code ?? "") + Separator + detail;

    /// <summary>Adds a tile; returns the tiles whose code line changed with it (the new one first), to be filled again.</summary>
    public IReadOnlyList<Properties> Add(Properties tile)
    {
        if (string.IsNullOrEmpty(tile.Code)) return Array.Empty<Properties>();
        if (!_byCode.TryGetValue(tile.Code, out var group)) _byCode[tile.Code] = group = new List<Properties>();
        group.RemoveAll(t => t.Node.IsDestroyed);
        group.Add(tile);
        if (group.Count < 2) return Array.Empty<Properties>();
        var detail = Telling(group);
        var changed = new List<Properties> { tile };
        foreach (var t in group)
        {
            var d = detail(t);
            if (t != tile && d == t.CodeDetail) continue;
            t.CodeDetail = d;
            if (t != tile) changed.Add(t);
        }
        return changed;
    }

    /// <summary>Forgets every tile (the list was emptied).</summary>
    public void Clear() => _byCode.Clear();

    // The first property whose values differ among the tiles of one code; the name when none does.
    static Func<Properties, string?> Telling(List<Properties> group)
    {
        Func<Properties, string?>[] properties = { t => t.Thickness, t => t.Product, t => t.SurfaceType, t => t.Name };
        foreach (var p in properties)
            if (group.Select(p).Where(v => !string.IsNullOrWhiteSpace(v)).Distinct(StringComparer.Ordinal).Count() > 1) return p;
        return t => null;
    }
}
