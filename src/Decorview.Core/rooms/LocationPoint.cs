using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>A camera location of a room: its names; the node's world pose is the pose given to the player.</summary>
public sealed class LocationPoint : Component
{
    /// <summary>The Turkish name.</summary>
    public string LocationName = "";
    public string LocationNameEN = "";
}

/// <summary>The button of a camera location: a click moves the room's player there.</summary>
public sealed class LocationProperties : Component
{
    public string LocationName = "";
    public string LocationNameEN = "";
    public Transform? LocationObject;
    public SceneUserInterface? SceneUserInterface;
    public Button? LocationButton;

    /// <summary>Closes the settings panel, then gives the player the location's world position and rotation.</summary>
    public void MoveToLocation()
    {
        if (SceneUserInterface == null || LocationObject == null || LocationObject.Node.IsDestroyed) return;
        SceneUserInterface.CloseSettings();
        if (SceneUserInterface.Player is not { IsDestroyed: false } player)
        {
            Log.Warning($"location {LocationNameEN}: the room has no player to move");
            return;
        }
        player.Transform.Position = LocationObject.Position;
        player.Transform.EulerAngles = LocationObject.EulerAngles;
        SceneUserInterface.LocationChosen(LocationObject);
    }
}
