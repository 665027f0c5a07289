using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>Shows a line over the decor list while it holds tiles but the filters hide every one of them.</summary>
public sealed class EmptyListHint : Behaviour
{
    public Node Content = null!;
    public Node Hint = null!;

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
    }
}
