using System.Collections;
using Decorview.Platform;
using Decorview.Rooms;

namespace Decorview.Core.Tests.Support;

/// <summary>
/// A stand-in room user interface on a "SceneCanvas" overlay: the panels the loader touches, a task queue that
/// runs one task at a time, and a record of what the loader asked of it.
/// </summary>
public sealed class FakeRoomUserInterface : Behaviour, IRoomUserInterface
{
    readonly Queue<IEnumerator> _tasks = new();
    StepTask? _current;

    public Node? Player { get; set; }
    public List<Node> LocationObjects { get; set; } = new();
    public List<Node> Controllers { get; set; } = new();
    public List<Node> TextureChangers { get; set; } = new();
    public Node SceneListPanel { get; private set; } = null!;
    public Node SceneContent { get; private set; } = null!;
    public Node MaterialContent { get; private set; } = null!;
    public Node MaterialLeftPanel { get; private set; } = null!;

    public int LocationButtonsMade { get; private set; }
    public int TasksAdded { get; private set; }
    public List<Node> Cleared { get; } = new();

    public void InstantiateLocationButtons() => LocationButtonsMade++;

    public void ClearContent(Node content)
    {
        Cleared.Add(content);
        content.DestroyChildren();
        _current?.Stop();
        _current = null;
        _tasks.Clear();
        Loop.Scenes.UnloadUnusedAssets();
    }

    public void AddTask(IEnumerator task)
    {
        TasksAdded++;
        _tasks.Enqueue(task);
    }

    protected internal override void Update()
    {
        if (_current is { IsDone: false } || _tasks.Count == 0) return;
        _current = StartTask(_tasks.Dequeue(), "room task");
    }

    /// <summary>The overlay with the fake on it, in the shape the loader expects.</summary>
    public static Node Build(FrameLoop loop)
    {
        var canvas = Ui.Canvas(loop, ProjectManagement.SceneCanvasName, 10);
        var ui = canvas.AddComponent<FakeRoomUserInterface>();
        ui.SceneListPanel = Ui.Panel(canvas, "SceneListPanel", Theme.Panel);
        ui.SceneContent = Ui.ScrollList(ui.SceneListPanel, "SceneScroll", "SceneContent", new(320, 240)).Content;
        ui.MaterialLeftPanel = Ui.Panel(canvas, "MaterialLeftPanel", Theme.Panel);
        ui.MaterialContent = Ui.ScrollList(ui.MaterialLeftPanel, "MaterialScrollView", "MaterialContent").Content;
        return canvas;
    }

    /// <summary>
    /// Puts the fake in place of the room overlay for the host's run: after the host is made and before the app
    /// starts (the loader builds its overlay then). The host's reset puts the real overlay back.
    /// </summary>
    public static void InPlace() => ProjectManagement.BuildRoomOverlay = Build;
}
