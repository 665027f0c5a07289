using System.Collections;

namespace Decorview.Platform;

public enum TaskState { Running, Finished, Stopped, Failed }

/// <summary>
/// A step-wise task: an iterator advanced by the frame loop. It yields a <see cref="Wait"/>, null (next
/// frame), another <see cref="StepTask"/>, a nested iterator (run as a sub-task), or a <see cref="Transfer"/>.
/// The handle has an explicit state and can be stopped; destroying its owner stops it.
/// </summary>
public sealed class StepTask
{
    readonly IEnumerator _routine;
    readonly Stack<IEnumerator> _stack = new();
    internal object? CurrentWait;
    internal double WaitUntilTime;
    internal long LastRunFrame = -1;
    internal bool WaitsForEndOfFrame;

    internal StepTask(FrameLoop loop, Behaviour? owner, IEnumerator routine, string name)
    {
        Loop = loop;
        Owner = owner;
        _routine = routine;
        Name = name;
        _stack.Push(routine);
    }

    public FrameLoop Loop { get; }
    public Behaviour? Owner { get; }
    public string Name { get; }
    public TaskState State { get; private set; } = TaskState.Running;
    public bool IsRunning => State == TaskState.Running;
    public bool IsDone => State != TaskState.Running;

    /// <summary>The last value the task yielded that was not a wait (see <see cref="TaskWithResult"/>).</summary>
    public object? LastValue { get; private set; }

    /// <summary>The exception that ended the task, when it failed.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised once when the task ends for any reason.</summary>
    public event Action<StepTask>? Ended;

    /// <summary>Stops the task; it runs no further step.</summary>
    public void Stop()
    {
        if (State != TaskState.Running) return;
        End(TaskState.Stopped);
    }

    /// <summary>Whether the task may run a step now (its wait is over).</summary>
    internal bool Ready(double now)
    {
        switch (CurrentWait)
        {
            case null: return true;
            case Wait.NextFrameWait: return true;
            case Wait.SecondsWait: return now >= WaitUntilTime;
            case Wait.UntilWait u: return SafeCondition(u);
            case StepTask t: return t.IsDone;
            case Transfer tr: return tr.IsDone;
            case IAsyncWait a: return a.IsDone;
            default: return true;
        }
    }

    bool SafeCondition(Wait.UntilWait u)
    {
        try { return u.Condition(); }
        catch (Exception e) { Fail(e); return false; }
    }

    /// <summary>Runs steps until the task yields a wait that is not over, or ends.</summary>
    internal void Step(long frame, double now)
    {
        if (State != TaskState.Running) return;
        LastRunFrame = frame;
        WaitsForEndOfFrame = false;
        CurrentWait = null;
        while (State == TaskState.Running)
        {
            var top = _stack.Peek();
            bool moved;
            _inStep = true;
            try { moved = top.MoveNext(); }
            catch (Exception e) { _inStep = false; Fail(e); return; }
            _inStep = false;
            if (State != TaskState.Running)
            {
                // Stopped from inside its own step: the step has run to its yield, now the clean-up runs.
                ReleaseIterators();
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { End(TaskState.Finished); return; }
                continue; // resume the parent at once
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                case Wait.NextFrameWait:
                    CurrentWait = Wait.NextFrame;
                    return;
                case Wait.EndOfFrameWait:
                    CurrentWait = Wait.EndOfFrame;
                    WaitsForEndOfFrame = true;
                    return;
                case Wait.SecondsWait s:
                    CurrentWait = s;
                    WaitUntilTime = now + s.Duration;
                    return;
                case Wait.UntilWait u:
                    CurrentWait = u;
                    if (SafeCondition(u)) continue;
                    return;
                case StepTask t:
                    CurrentWait = t;
                    if (t.IsDone) continue;
                    return;
                case Transfer tr:
                    CurrentWait = tr;
                    if (tr.IsDone) continue;
                    return;
                case IAsyncWait a:
                    CurrentWait = a;
                    if (a.IsDone) continue;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    LastValue = y;
                    CurrentWait = Wait.NextFrame;
                    return;
            }
        }
    }

    void Fail(Exception e)
    {
        Error = e;
        Log.Error($"task {Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        End(TaskState.Failed);
    }

    bool _inStep;

    void End(TaskState state)
    {
        State = state;
        // A step that stops its own task finishes to its yield first; its iterators are released after it.
        if (!_inStep) ReleaseIterators();
        Loop.OnTaskEnded(this);
        Ended?.Invoke(this);
    }

    /// <summary>Disposing the iterators runs their finally blocks, so a stopped task still releases what it holds.</summary>
    void ReleaseIterators()
    {
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Warning($"task {Name}: clean-up failed: {ex.Message}"); }
        }
    }
}

/// <summary>Something a task can wait for that completes outside the frame loop's own waits.</summary>
public interface IAsyncWait
{
    bool IsDone { get; }
}

/// <summary>Runs a task and keeps the last value it produced.</summary>
public sealed class TaskWithResult
{
    public TaskWithResult(Behaviour owner, IEnumerator routine) { Task = owner.StartTask(routine); }
    public StepTask Task { get; }
    public object? Result => Task.LastValue;
    public bool IsDone => Task.IsDone;
}
