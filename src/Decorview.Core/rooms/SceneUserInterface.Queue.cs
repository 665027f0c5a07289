using System.Collections;
using Decorview.Platform;

namespace Decorview.Rooms;

// The one room user interface and its main-thread action queue: other threads append actions under the
// queue's lock; the main thread runs them every frame in arrival order.
public sealed partial class SceneUserInterface
{
    /// <summary>The one room user interface.</summary>
    public static SceneUserInterface? instance;

    /// <summary>Actions handed to the main thread; every access holds the lock of this queue.</summary>
    public static readonly Queue<Action> ExecutionQueue = new();

    public static bool Exists() => instance != null;

    public static SceneUserInterface Instance() =>
        instance ?? throw new InvalidOperationException(
            "The room dispatcher object (SceneUserInterface) was not found; add it to the scene (the \"SceneCanvas\" overlay) before using it.");

    /// <summary>
    /// Appends an action that starts <paramref name="action"/> on the room user interface; any thread may call
    /// this. (The task-queue add of the other viewers' <c>Enqueue</c> is <see cref="AddTask"/> here.)
    /// </summary>
    public new void Enqueue(IEnumerator action)
    {
        lock (ExecutionQueue) ExecutionQueue.Enqueue(() =>
        {
            // A worker that ends after its room user interface is gone has nobody to hand over to.
            if (Node == null || Node.IsDestroyed) return;
            StartTask(action, "queued action");
        });
    }

    /// <summary>Appends an action; it runs on the main thread, and its task then waits one frame.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    /// <summary>
    /// Runs every queued action under the lock until the queue is empty; an action queued meanwhile by an
    /// action runs in the same drain. An action's error releases the lock and passes on.
    /// </summary>
    void DrainExecutionQueue()
    {
        lock (ExecutionQueue)
        {
            while (ExecutionQueue.Count > 0) ExecutionQueue.Dequeue().Invoke();
        }
    }

    /// <summary>Forgets the room user interface and drops queued actions (a fresh start of the application).</summary>
    public static void ResetAll()
    {
        instance = null;
        lock (ExecutionQueue) ExecutionQueue.Clear();
    }
}
