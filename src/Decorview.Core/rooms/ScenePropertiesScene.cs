using Decorview.Account;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>An entry of a room's own scene list: its preview load waits its turn in the room user interface's task queue.</summary>
public sealed class ScenePropertiesScene : SceneEntry
{
    protected override void StartPreview()
    {
        var ui = ProjectManagement.RoomUserInterfaceOf(Loop);
        if (ui == null)
        {
            Log.Warning($"scene preview {PreviewURL} not loaded: there is no room user interface on {ProjectManagement.SceneCanvasName}");
            return;
        }
        ui.AddTask(LoadPreview());
    }
}
