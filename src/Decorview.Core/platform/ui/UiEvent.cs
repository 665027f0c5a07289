/*
 * Keeps listeners in the order they were added and calls them one after another, with or without a
 * value. A listener added twice runs twice, and RemoveListener takes away one entry.
 */
namespace Decorview.Platform;

/// <summary>A list of listeners that a control calls (a button's click, a field's end of edit).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Runs over a snapshot, so a listener may add or remove listeners; the change counts from
        // the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"event listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    /// <summary>
    /// The clone gets its own list but the same delegates, which still act on whatever they
    /// captured.
    /// </summary>
    internal UiEvent Copy() { var e = new UiEvent(); e._listeners.AddRange(_listeners); return e; }
}

/// <summary>A list of listeners that take a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            // Caught per listener, so one that throws is logged and the rest still run.
            try { l(value); }
            catch (Exception e) { Log.Error($"event listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    internal UiEvent<T> Copy() { var e = new UiEvent<T>(); e._listeners.AddRange(_listeners); return e; }
}
