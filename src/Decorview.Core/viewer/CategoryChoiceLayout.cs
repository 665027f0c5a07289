using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// The category choice in portrait: while no list shows, the category panel beside the cards goes and the choice
/// takes the whole width, with its own way back where the panel had it; the search row and the cards then line up
/// on the screen's middle. Once a list shows, the panel is back (as the list's sheet, see <see cref="CategorySheet"/>).
/// </summary>
public sealed class CategoryChoiceLayout : Behaviour
{
    public Node LeftPanel = null!;
    public Node Choice = null!;
    public Node MaterialPanel = null!;
    /// <summary>The choice's own back button, shown only while the panel is gone.</summary>
    public Node BackButton = null!;

    /// <summary>Whether the choice stands alone over the whole width now.</summary>
    public bool Alone { get; private set; }

    protected internal override void LateUpdate() => Apply();

    protected internal override void OnEnable() => Apply();

    void Apply()
    {
        bool alone = !LayoutAdapter.IsLandscapeNow() && !MaterialPanel.ActiveSelf;
        if (alone == Alone && LeftPanel.ActiveSelf != alone && BackButton.ActiveSelf == alone) return;
        Alone = alone;
        if (LeftPanel.ActiveSelf == alone) LeftPanel.SetActive(!alone);
        if (BackButton.ActiveSelf != alone) BackButton.SetActive(alone);
        Choice.Rect!.Stretch(alone ? 0 : ProductScreen.LeftPanelWidth, 0, 0, 0);
    }
}
