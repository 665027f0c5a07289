using System.Collections;
using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>What the scene loader and the room's scene list need of the room user interface.</summary>
public interface IRoomUserInterface
{
    Node? Player { get; set; }                 // the object tagged "Player"
    List<Node> LocationObjects { get; set; }
    List<Node> Controllers { get; set; }
    List<Node> TextureChangers { get; set; }
    Node SceneListPanel { get; }
    Node SceneContent { get; }                 // container of the room's scene list entries
    Node MaterialContent { get; }
    Node MaterialLeftPanel { get; }
    void InstantiateLocationButtons();
    void ClearContent(Node content);
    void AddTask(IEnumerator task);            // the task-queue add (main thread only, no lock)
}
