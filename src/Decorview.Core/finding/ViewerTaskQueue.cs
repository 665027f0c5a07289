using System.Collections;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// A viewer's task queue: queued tasks (the tiles' preview loads) run one at a time in queue order, each
/// started on a frame after the previous one ended. The viewer calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class ViewerTaskQueue
{
    readonly Behaviour _owner;
    StepTask? _runner;

    public ViewerTaskQueue(Behaviour owner) => _owner = owner;

    /// <summary>The tasks waiting to run, in order.</summary>
    public Queue<IEnumerator> Tasks { get; set; } = new();
    /// <summary>A queued task is running.</summary>
    public bool Running { get; set; }
    /// <summary>The queued task that runs now, or ran last.</summary>
    public StepTask? Current { get; set; }

    /// <summary>Appends a task at the end of the queue.</summary>
    public void Enqueue(IEnumerator task) => Tasks.Enqueue(task);

    /// <summary>Starts the runner when tasks wait and none runs.</summary>
    public void Tick()
    {
        if (Tasks.Count > 0 && !Running) _runner = _owner.StartTask(Dequeue(), nameof(Dequeue));
    }

    /// <summary>The runner: takes the first task, runs it to its end, then frees the queue for the next.</summary>
    public IEnumerator Dequeue()
    {
        Running = true;
        var next = Tasks.Dequeue();
        Current = _owner.StartTask(next, "queued task");
        yield return Current;
        Running = false;
    }

    /// <summary>Stops the running task and drops the queued ones.</summary>
    public void Reset()
    {
        if (Running) { Current?.Stop(); _runner?.Stop(); Running = false; }
        Tasks = new Queue<IEnumerator>();
    }
}
