using Decorview.Platform;

namespace Decorview.Rooms;

// A tap on the room: a ray from the pointer through the room's main camera against the colliders of the
// decor surfaces; the nearest hit is the tapped surface. Taps on the overlay never reach the room.
public sealed partial class SceneUserInterface
{
    void OnPointerTap(Vector2 screenPoint)
    {
        // The split view's panes show the room from its camera in other boxes: a tap there picks nothing.
        if (Comparing || Loop.Events.HitTest(screenPoint) != null) return;
        PickSurface(screenPoint)?.OnTap();
    }

    /// <summary>The room's main camera: the camera tagged "MainCamera" outside the overlay.</summary>
    public Camera? MainCamera()
    {
        foreach (var root in Loop.Roots)
        {
            if (root == Node || root.IsDestroyed || !root.ActiveInHierarchy) continue;
            foreach (var cam in root.GetComponentsInChildren<Camera>())
                if (cam.Node.Tag == "MainCamera") return cam;
        }
        return null;
    }

    /// <summary>The surface whose collider the ray through a screen point (pixels, top-left origin) hits first.</summary>
    public MaterialChangerScript? PickSurface(Vector2 screenPoint)
    {
        if (MainCamera() is not { } cam || Device.ScreenWidth <= 0 || Device.ScreenHeight <= 0) return null;
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        var (origin, direction) = cam.ViewportRay(new Vector2(screenPoint.X / w, screenPoint.Y / h), w / h);
        MaterialChangerScript? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var node in TextureChangers)
        {
            if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) continue;
            if (node.GetComponent<MaterialChangerScript>() is not { } surface) continue;
            foreach (var collider in node.GetComponentsInChildren<BoxCollider>())
            {
                if (!collider.Enabled || collider.Raycast(origin, direction) is not { } distance || distance >= nearest) continue;
                nearest = distance;
                best = surface;
            }
        }
        return best;
    }
}
