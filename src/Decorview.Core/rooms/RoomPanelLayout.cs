using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>
/// The room's material panel in each orientation: a panel along the left edge in landscape, a sheet along the
/// bottom edge in portrait. Its open and closed animation states move it in and out along that edge; an
/// orientation change puts it where it belongs without animating.
/// </summary>
public sealed class RoomPanelLayout : LayoutAdapter
{
    public Func<bool> IsOpen = () => false;
    public float Width = SceneUserInterfaceScreen.PanelWidth, Height = SceneUserInterfaceScreen.SheetHeight;

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; } = true;

    protected override void Apply()
    {
        Landscape = IsLandscapeNow();
        if (Node.GetComponent<Animator>() is { } anim) Place(Node, anim, Landscape, IsOpen(), Width, Height);
    }

    /// <summary>Anchors the panel to its edge, sets its two animation states and moves it to the open or closed one.</summary>
    public static void Place(Node panel, Animator anim, bool landscape, bool open, float width, float height)
    {
        var rect = panel.Rect!;
        Vector2 shown = Vector2.Zero, hidden;
        if (landscape)
        {
            rect.AnchorMin = new(0, 0); rect.AnchorMax = new(0, 1); rect.Pivot = new(0, 0.5f);
            rect.SizeDelta = new(width, 0);
            hidden = new(-width - 4, 0);
        }
        else
        {
            rect.AnchorMin = new(0, 1); rect.AnchorMax = new(1, 1); rect.Pivot = new(0.5f, 1);
            rect.SizeDelta = new(0, height);
            hidden = new(0, height + 4);
        }
        anim.AddState(new AnimationState { Name = SceneUserInterface.OpenState, Position = shown, Duration = 0.3f });
        anim.AddState(new AnimationState { Name = SceneUserInterface.CloseState, Position = hidden, Duration = 0.3f });
        rect.AnchoredPosition = open ? shown : hidden;
    }
}
