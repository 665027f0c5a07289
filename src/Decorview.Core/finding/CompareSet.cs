using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>One decor chosen for a comparison: what the panes need to load it and to name it.</summary>
public sealed record CompareDecor(string Code, string Name, int ProductType, string? MaterialURL, int Version, bool ProductPreview = false)
{
    /// <summary>The catalogue id of the decor (0 when it is not known).</summary>
    public int ProductID { get; init; }

    /// <summary>The tile's preview picture, when it had one: the pane's decor for a decor that is only a picture.</summary>
    public ImageData? Preview { get; init; }

    /// <summary>The decor as the tile shows it.</summary>
    public static CompareDecor Of(Properties tile) =>
        new(CodeOf(tile.Code), tile.Name ?? "", tile.ProductType, tile.MaterialURL, tile.Version, tile.ProductPreview)
        {
            ProductID = tile.ProductID,
            Preview = tile.MaterialPreview?.Sprite,
        };

    /// <summary>A decor code as the tiles show it: what stands before its first "_".</summary>
    public static string CodeOf(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        int cut = code.IndexOf('_');
        return cut < 0 ? code : code[..cut];
    }
}

/// <summary>What <see cref="CompareSet.Add"/> did.</summary>
public enum CompareAddResult { Added, AlreadyChosen, Full }

/// <summary>
/// The decors chosen for a comparison, in the order they were chosen, at most <see cref="MaxDecors"/>. One set
/// serves the whole session (<see cref="Session"/>): the product viewer, the display viewer and the rooms show the
/// same choice, signed in or not; nothing of it goes to the service or to the data folder.
/// </summary>
public sealed class CompareSet
{
    /// <summary>The most decors compared at once (the panes of a split view).</summary>
    public const int MaxDecors = 4;

    /// <summary>The least decors that make a comparison.</summary>
    public const int MinDecors = 2;

    readonly List<CompareDecor> _decors = [];

    /// <summary>The set of this run of the application.</summary>
    public static CompareSet Session { get; private set; } = new();

    /// <summary>Starts the session's set empty (a new run of the application).</summary>
    internal static void ResetSession() => Session = new CompareSet();

    /// <summary>The chosen decors in the order they were chosen.</summary>
    public IReadOnlyList<CompareDecor> Decors => _decors;

    public int Count => _decors.Count;

    public bool IsFull => _decors.Count >= MaxDecors;

    /// <summary>Whether there are enough decors for a comparison.</summary>
    public bool CanCompare => _decors.Count >= MinDecors;

    /// <summary>Grows with every change, so that a bar or a mark knows when to show the set again.</summary>
    public int Version { get; private set; }

    /// <summary>After every change.</summary>
    public event Action? Changed;

    /// <summary>Whether a decor of this code is chosen.</summary>
    public bool Contains(string? code)
    {
        var key = CompareDecor.CodeOf(code);
        return key.Length > 0 && _decors.Exists(d => d.Code == key);
    }

    /// <summary>Adds a decor at the end; a decor already chosen, or a fifth one, is refused.</summary>
    public CompareAddResult Add(CompareDecor decor)
    {
        if (Contains(decor.Code)) return CompareAddResult.AlreadyChosen;
        if (IsFull) return CompareAddResult.Full;
        _decors.Add(decor with { Code = CompareDecor.CodeOf(decor.Code) });
        Touch();
        return CompareAddResult.Added;
    }

    /// <summary>Takes a decor out; the others keep their order.</summary>
    public bool Remove(string? code)
    {
        var key = CompareDecor.CodeOf(code);
        if (_decors.RemoveAll(d => d.Code == key) == 0) return false;
        Touch();
        return true;
    }

    /// <summary>Takes a chosen decor out, or adds one not chosen (refused as <see cref="Add"/> refuses).</summary>
    public CompareAddResult? Toggle(CompareDecor decor) => Remove(decor.Code) ? null : Add(decor);

    /// <summary>Puts these decors in place of the chosen ones: the first <see cref="MaxDecors"/> different codes, in order.</summary>
    public void ReplaceWith(IEnumerable<CompareDecor> decors)
    {
        _decors.Clear();
        foreach (var d in decors)
        {
            if (_decors.Count >= MaxDecors) break;
            var code = CompareDecor.CodeOf(d.Code);
            if (code.Length > 0 && !_decors.Exists(x => x.Code == code)) _decors.Add(d with { Code = code });
        }
        Touch();
    }

    public void Clear()
    {
        if (_decors.Count == 0) return;
        _decors.Clear();
        Touch();
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
