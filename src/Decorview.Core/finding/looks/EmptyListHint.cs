using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// Shows a line over the decor list while it holds tiles but the filters hide every one of them, and, where a
/// viewer gives one, another while the list holds no tile at all and none is being listed (nothing chosen yet).
/// </summary>
public sealed class EmptyListHint : Behaviour
{
    public Node Content = null!;
    public Node Hint = null!;
    /// <summary>The line for a list that nothing has filled yet, or null.</summary>
    public Node? Unlisted;
    /// <summary>Whether tiles are being listed (the unlisted line waits meanwhile).</summary>
    public Func<bool> Listing = () => false;

    protected internal override void LateUpdate()
    {
        bool any = false, shown = false;
        var tiles = Content.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].IsDestroyed) continue;
            any = true;
            if (tiles[i].ActiveSelf) { shown = true; break; }
        }
        Hint.SetActive(any && !shown);
        Unlisted?.SetActive(!any && !Listing());
    }
}
