namespace Decorview.Platform;

/// <summary>
/// Hides other elements while its own element shows, and gives them back the state they had when it goes: a
/// dialog whose screen's title or back button would otherwise show dimmed around it, or a second way back.
/// </summary>
public sealed class HidesWhileShown : Behaviour
{
    public List<Node> Hidden = new();

    readonly List<Node> _wereShown = new();

    protected internal override void OnEnable()
    {
        _wereShown.Clear();
        foreach (var n in Hidden)
        {
            if (n.IsDestroyed || !n.ActiveSelf) continue;
            _wereShown.Add(n);
            n.SetActive(false);
        }
    }

    protected internal override void OnDisable()
    {
        foreach (var n in _wereShown)
            if (!n.IsDestroyed) n.SetActive(true);
        _wereShown.Clear();
    }
}
