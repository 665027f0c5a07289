namespace Decorview.Foundation;

/// <summary>
/// What a scene list entry asks of the scene loader (the component on the object named
/// <see cref="ObjectName"/>): open a room through the loading screen.
/// </summary>
public interface ISceneOpener
{
    public const string ObjectName = "ProjectManagement";

    /// <summary>Remembers the room's package name and version and replaces the current screen with the loading screen.</summary>
    void OpenLoadingScene(string sceneToLoad, int version);

    /// <summary>The same, with the room's display name for the loading screen.</summary>
    void OpenLoadingScene(string sceneToLoad, int version, string roomName);
}
