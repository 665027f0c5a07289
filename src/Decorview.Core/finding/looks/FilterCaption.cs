using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The header of a filter's option list: the filter's name, and once an option is highlighted (its text
/// black) that option's label beneath a smaller name, so the choice shows while the list is closed.
/// </summary>
public sealed class FilterCaption : Behaviour
{
    public Text Title = null!;
    public Text Value = null!;
    /// <summary>The filter element: this header is its child 0, the options follow.</summary>
    public Node Filter = null!;

    protected internal override void LateUpdate()
    {
        string? chosen = null;
        for (int i = 1; i < Filter.Children.Count && chosen == null; i++)
            if (Filter.Children[i].GetComponentInChildren<Text>(true) is { } t && t.Color == Color.Black) chosen = t.Value;
        bool has = chosen != null;
        Value.Node.SetActive(has);
        if (has) Value.Value = chosen!;
        Title.FontSize = has ? 12 : 17;
        Title.Color = has ? Theme.TextMuted : Theme.Text;
        var r = Title.Node.Rect!;
        r.Stretch(12, has ? 3 : 0, 30, has ? 23 : 0);
    }
}
