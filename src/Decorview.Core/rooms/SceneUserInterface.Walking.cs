using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Rooms;

// Moving about the room: walking with W/A/S/D and the arrows inside the room's walls, the look catching up
// after a drag, and "Reset view" back to the heading of the location the user is at.
public sealed partial class SceneUserInterface
{
    /// <summary>Walking speed in metres per second.</summary>
    public const float WalkSpeed = 1.4f;

    /// <summary>How close the viewer comes to a wall, in metres.</summary>
    public const float WallMargin = 0.3f;

    (Vector3 Min, Vector3 Max)? _walkBounds;
    Node? _boundsPlayer;
    bool _settling;
    /// <summary>Where "Reset view" goes: the location chosen last, or the player's pose when the room opened.</summary>
    (Vector3 Position, Quaternion Rotation)? _viewHome;

    /// <summary>
    /// The ground the viewer may walk on: the room's meshes together (the walls enclose the rest), less the margin,
    /// on the floor plan only. Null for a room without meshes or too small to walk in.
    /// </summary>
    public (Vector3 Min, Vector3 Max)? WalkBounds()
    {
        if (_boundsPlayer == Player && _walkBounds != null) return _walkBounds;
        _boundsPlayer = Player;
        _walkBounds = null;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var root in Loop.Roots)
        {
            if (root == Node || root.IsDestroyed || !root.ActiveInHierarchy) continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh == null || (Player != null && Within(r.Node, Player))) continue;
                var (a, b) = r.WorldBounds();
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }
        }
        min += new Vector3(WallMargin, 0, WallMargin);
        max -= new Vector3(WallMargin, 0, WallMargin);
        if (min.X <= max.X && min.Z <= max.Z) _walkBounds = (min, max);
        return _walkBounds;
    }

    /// <summary>
    /// One frame of walking: forward and back along the view's heading, sideways across it, at walking speed;
    /// the floor plan keeps the viewer inside the walls. Not while a text field has the keyboard.
    /// </summary>
    void Walk()
    {
        if (Player is not { IsDestroyed: false } player || Loop.Events.Focused != null) return;
        var input = Loop.Input;
        float forward = input.GetAxis("Vertical"), sideways = input.GetAxis("Horizontal");
        if (forward == 0 && sideways == 0) return;
        var view = MainCamera()?.Transform ?? player.Transform;
        var ahead = Flat(view.Forward);
        var right = Flat(view.Right);
        var step = ahead * forward + right * sideways;
        if (step.LengthSquared() > 1) step = Vector3.Normalize(step);
        var p = player.Transform.Position + step * (WalkSpeed * Loop.DeltaTime);
        if (WalkBounds() is var (min, max)) p = new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Z, max.Z));
        player.Transform.Position = p;
    }

    static bool Within(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    /// <summary>After a drag the looks catch up with the whole way the pointer went, a frame at a time.</summary>
    void SettleLooks()
    {
        if (!_settling) return;
        bool settled = true;
        foreach (var look in Looks())
            if (look.Node.ActiveInHierarchy) settled &= look.Settle();
        _settling = !settled;
    }

    IEnumerable<SmoothMouseLook> Looks()
    {
        foreach (var c in Controllers)
        {
            if (c == null || c.IsDestroyed) continue;
            foreach (var look in c.GetComponentsInChildren<SmoothMouseLook>(true)) yield return look;
        }
    }

    /// <summary>The viewer back where the location chosen last puts it (the room's start when none was), its look undone.</summary>
    public void ResetView()
    {
        CloseSettings();
        _settling = false;
        foreach (var look in Looks()) look.ResetLook();
        if (Player is not { IsDestroyed: false } player || _viewHome is not var (position, rotation)) return;
        player.Transform.Position = position;
        player.Transform.Rotation = rotation;
    }

    /// <summary>A location button has put the viewer at a location: "Reset view" comes back to it.</summary>
    internal void LocationChosen(Transform location)
    {
        _viewHome = (location.Position, location.Rotation);
    }

    /// <summary>A new room: its player's pose is where "Reset view" goes until a location is chosen.</summary>
    void PrepareViewForRoom()
    {
        _walkBounds = null;
        _boundsPlayer = null;
        _settling = false;
        _viewHome = Player is { IsDestroyed: false } p ? (p.Transform.Position, p.Transform.Rotation) : null;
    }
}
