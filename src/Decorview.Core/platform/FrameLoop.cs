using System.Collections;
using System.Collections.Concurrent;

namespace Decorview.Platform;

/// <summary>
/// Advances everything on the main thread. Order within a frame: queued main-thread actions and
/// finished transfers, start calls, the fixed steps that fell due, early behaviours (task-queue
/// runners), per-frame behaviours, step-wise tasks, late behaviours (the orbit camera), end-of-frame
/// waits, destruction of the nodes destroyed during the frame, then a pending screen change.
/// </summary>
public sealed class FrameLoop
{
    readonly List<Node> _roots = new();
    // Registered since the last snapshot (a behaviour may stand here more than once; the snapshot takes it once).
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<StepTask> _tasks = new();
    readonly List<Node> _destroyQueue = new();
    readonly ConcurrentQueue<Action> _mainThreadActions = new();
    readonly List<Transfer> _transfers = new();
    readonly object _transferGate = new();
    bool _behavioursDirty;
    // The behaviours in update order, the buffer the next merge writes into, and the ones of them that update,
    // update late or step with physics; refilled only in a frame after registrations changed.
    List<Behaviour> _updateSnapshot = new(), _spareSnapshot = new();
    readonly List<Behaviour> _addedBuffer = new(), _updating = new(), _updatingLate = new(), _stepping = new();
    double _lastTime = double.NaN;

    public FrameLoop(IClock clock)
    {
        Clock = clock;
        Events = new EventSystem(this);
        Time = clock.Now;
        MainThread = Environment.CurrentManagedThreadId;
    }

    public IClock Clock { get; }

    /// <summary>Frame-loop time in seconds, read from the clock at the start of each frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the previous frame (0 in the first frame), scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// How fast frame-loop time runs against the clock: 1 normal, 0 stands still (while a screen of the
    /// platform covers the application). Timed waits and animations follow it; transfers do not.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    float _timeScale = 1f;

    // Clock time that did not count as frame-loop time; zero while the scale has always been 1.
    double _timeHeld;

    /// <summary>
    /// Seconds of one fixed step (physics-rate work, <see cref="Behaviour.FixedUpdate"/>): 0.02, that is 50
    /// steps per second. Each frame runs as many steps as whole step lengths of frame-loop time have
    /// passed, carrying the rest to the next frame.
    /// </summary>
    public double FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = double.IsFinite(value) && value > 0 ? value : 0.02;
    }
    double _fixedDeltaTime = 0.02;

    /// <summary>
    /// Most fixed steps one frame runs (8, that is 0.16 s at the default rate). After a longer frame the
    /// time beyond this is dropped, so a slow frame never makes the next one slower still.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set => _maxFixedSteps = Math.Max(1, value);
    }
    int _maxFixedSteps = 8;

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Fixed steps run since the loop began.</summary>
    public long FixedStepCount { get; private set; }

    // Frame-loop time that has not yet made a whole fixed step.
    double _fixedPending;

    /// <summary>Number of frames completed.</summary>
    public long FrameCount { get; private set; }

    public int MainThread { get; }

    bool _inFrame;

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Input routing, input state and gestures of this world.</summary>
    public EventSystem Events { get; }
    public Input Input => Events.Input;
    public Gestures Gestures => Events.Gestures;

    /// <summary>
    /// Whether the user interface reads right to left (asked by every layout pass): every canvas is then laid out
    /// mirrored, each element on the other side of its parent, rows and grids from the right, texts aligned to the
    /// start of their line at the right. Screens are designed left to right and need nothing of their own.
    /// </summary>
    public Func<bool>? RightToLeftLayout { get; set; }

    /// <summary>Screens of this world.</summary>
    public SceneManager Scenes { get; internal set; } = null!;

    /// <summary>Raised at the start of every frame, before anything else runs (the back end feeds input here).</summary>
    public event Action? FrameStarting;

    /// <summary>Adds a root node to the world; its behaviours start working.</summary>
    public Node AddRoot(Node node)
    {
        if (node.Parent != null) node.SetParent(null);
        if (!_roots.Contains(node)) _roots.Add(node);
        node.AttachToLoop(this);
        return node;
    }

    /// <summary>Creates a root node.</summary>
    public Node CreateRoot(string name) => AddRoot(new Node(name));

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>Queues an action to run on the main thread at the start of the next frame (any thread may call this).</summary>
    public void RunOnMainThread(Action action) => _mainThreadActions.Enqueue(action);

    internal void Register(Behaviour b)
    {
        // Flags on the behaviour keep registration constant-time: a filter re-showing thousands of tiles stays cheap.
        if (!b.Registered) { b.Registered = true; _behaviours.Add(b); _behavioursDirty = true; }
        if (!b.Started && !b.PendingStart) { b.PendingStart = true; _pendingStart.Add(b); }
    }

    internal void Unregister(Behaviour b)
    {
        // Constant-time too: the behaviour only loses its flag, and the next snapshot leaves it out. Taking it out
        // of a list here would make hiding or destroying a list of thousands of tiles cost the square of their number.
        if (b.Registered) { b.Registered = false; _behavioursDirty = true; }
        if (b.PendingStart) { b.PendingStart = false; _pendingStart.Remove(b); }
    }

    /// <summary>
    /// The behaviours by their update order, and in the order they were registered within one order, made from the
    /// last snapshot and the behaviours registered since in one merge: linear in their number, where a full sort of
    /// all of them every frame in which tiles are added cost milliseconds. The merge writes into the spare buffer
    /// and the two change places, and the lists of those that update, update late or step with physics are
    /// refilled in the same pass: a list growing by a few tiles a frame allocates nothing (a new array of ten
    /// thousand behaviours each frame filled the large-object heap and brought full collections of 20-30 ms).
    /// </summary>
    void Snapshot()
    {
        var added = _addedBuffer;
        added.Clear();
        foreach (var b in _behaviours)
            if (b.Registered && !b.InSnapshotMerge) { b.InSnapshotMerge = true; added.Add(b); }
        _behaviours.Clear();
        // Stable, so the registration order holds within one update order.
        if (added.Count > 1 && !InUpdateOrder(added))
        {
            var sorted = added.OrderBy(b => b.UpdateOrder).ToArray();
            added.Clear();
            added.AddRange(sorted);
        }
        var previous = _updateSnapshot;
        var merged = _spareSnapshot;
        merged.Clear();
        _updating.Clear(); _updatingLate.Clear(); _stepping.Clear();
        void Take(Behaviour b)
        {
            merged.Add(b);
            if (b.HasUpdate) _updating.Add(b);
            if (b.HasLateUpdate) _updatingLate.Add(b);
            if (b.HasFixedUpdate) _stepping.Add(b);
        }
        int j = 0;
        for (int i = 0; i < previous.Count; i++)
        {
            var b = previous[i];
            // Left out: what is no longer registered, and what registered again since (it counts as new, at the end of its order).
            if (!b.Registered || b.InSnapshotMerge) continue;
            while (j < added.Count && added[j].UpdateOrder < b.UpdateOrder) Take(added[j++]);
            Take(b);
        }
        while (j < added.Count) Take(added[j++]);
        foreach (var b in added) b.InSnapshotMerge = false;
        added.Clear();
        previous.Clear();
        _spareSnapshot = previous;
        _updateSnapshot = merged;
    }

    static bool InUpdateOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i].UpdateOrder < list[i - 1].UpdateOrder) return false;
        return true;
    }

    internal StepTask Start(Behaviour? owner, IEnumerator routine, string name)
    {
        var task = new StepTask(this, owner, routine, name);
        if (owner != null)
        {
            if (!owner.IsActiveAndEnabled)
            {
                Log.Warning($"task {name} not started: {owner.GetType().Name} on {owner.Node.Name} is inactive");
                task.Stop();
                return task;
            }
            owner.Tasks.Add(task);
        }
        _tasks.Add(task);
        // Started between frames (screen building, tests), the task may run again in the next frame.
        task.Step(_inFrame ? FrameCount : FrameCount - 1, Time);
        return task;
    }

    /// <summary>Starts a task that belongs to no behaviour (it lives until it ends or is stopped).</summary>
    public StepTask StartTask(IEnumerator routine, string name = "task") => Start(null, routine, name);

    internal void OnTaskEnded(StepTask task)
    {
        task.Owner?.Tasks.Remove(task);
    }

    internal void TrackTransfer(Transfer t)
    {
        lock (_transferGate) _transfers.Add(t);
    }

    internal void QueueDestroy(Node node)
    {
        if (node.IsDestroyed) return;
        node.MarkDestroyed();
        _destroyQueue.Add(node);
    }

    /// <summary>Whether any transfer is still on its way (tests step until none is).</summary>
    public bool HasPendingTransfers { get { lock (_transferGate) return _transfers.Count > 0; } }

    /// <summary>
    /// Asks for the next frames to be drawn even if the picture seems unchanged (for what a back end
    /// cannot see in the draw list); holds until the end of the next frame.
    /// </summary>
    public void RequestRedraw() => _redrawUntilFrame = FrameCount + 1;
    long _redrawUntilFrame = -1;

    /// <summary>
    /// Whether something is under way that a back end that skips unchanged frames must keep drawing
    /// for: a transfer on its way (its progress shows), work queued for the main thread, or a redraw
    /// asked for. A back end may leave unchanged frames undrawn while this is false.
    /// </summary>
    public bool WantsFrames => HasPendingTransfers || !_mainThreadActions.IsEmpty || FrameCount <= _redrawUntilFrame;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        double now = Clock.Now;
        double elapsed = double.IsNaN(_lastTime) ? 0 : Math.Max(0, now - _lastTime);
        _lastTime = now;
        if (_timeScale != 1f) _timeHeld += elapsed * (1 - _timeScale);
        DeltaTime = (float)(elapsed * _timeScale);
        Time = now - _timeHeld;
        _fixedPending += elapsed * _timeScale;
        _inFrame = true;
        try { StepFrame(); }
        finally { _inFrame = false; }

        // 7. A screen change requested during the frame.
        Scenes?.ApplyPending();
    }

    void StepFrame()
    {
        FrameStarting?.Invoke();

        // 0. Layout (so that hit testing sees this frame's rectangles) and input.
        UiLayout.Run(this, Device.ScreenWidth, Device.ScreenHeight);
        Events.Process();

        // 1. Main-thread actions and transfers that finished since the last frame.
        while (_mainThreadActions.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"main-thread action failed: {e.GetType().Name}: {e.Message}"); }
        }
        PublishTransfers();

        // 2. Start calls for behaviours that became active.
        if (_pendingStart.Count > 0)
        {
            var starting = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in starting)
            {
                b.PendingStart = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.Guard(Behaviour.Call.Start);
            }
        }

        if (_behavioursDirty)
        {
            Snapshot();
            _behavioursDirty = false;
        }

        // 3. The fixed steps that fell due since the last frame.
        RunFixedSteps(_stepping);

        // 4. Per-frame behaviours by their order (task-queue runners first), then tasks, then late behaviours.
        // Registrations during the frame change only the next snapshot; these lists stay as they are until then.
        var updating = _updating;
        for (int i = 0, n = updating.Count; i < n; i++)
        {
            var b = updating[i];
            if (b.Started && b.IsActiveAndEnabled) b.Guard(Behaviour.Call.Update);
        }

        RunTasks(endOfFrame: false);

        var late = _updatingLate;
        for (int i = 0, n = late.Count; i < n; i++)
        {
            var b = late[i];
            if (b.Started && b.IsActiveAndEnabled) b.Guard(Behaviour.Call.LateUpdate);
        }

        // 5. End-of-frame waits.
        RunTasks(endOfFrame: true);

        // 6. Destruction.
        if (_destroyQueue.Count > 0)
        {
            foreach (var n in _destroyQueue.ToArray()) n.DestroyImmediate();
            _destroyQueue.Clear();
        }
        _tasks.RemoveAll(t => t.IsDone);

        FrameCount++;
    }

    void RunFixedSteps(List<Behaviour> stepping)
    {
        // A step falls due when its whole length has passed; the small allowance keeps frames of 1/60 s
        // from losing a step to rounding (three such frames are two steps of 0.02 s).
        int due = (int)Math.Floor((_fixedPending + 1e-9) / _fixedDeltaTime);
        int steps = Math.Min(due, _maxFixedSteps);
        _fixedPending = due > _maxFixedSteps ? 0 : Math.Max(0, _fixedPending - steps * _fixedDeltaTime);
        FixedStepsThisFrame = steps;
        for (int i = 0; i < steps; i++)
        {
            for (int k = 0, n = stepping.Count; k < n; k++)
            {
                var b = stepping[k];
                if (b.Started && b.IsActiveAndEnabled) b.Guard(Behaviour.Call.FixedUpdate);
            }
            FixedStepCount++;
        }
    }

    void RunTasks(bool endOfFrame)
    {
        // Tasks started during this pass run their first step at once and are not run again this frame.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning || t.LastRunFrame == FrameCount && !(endOfFrame && t.WaitsForEndOfFrame)) continue;
            if (endOfFrame != t.WaitsForEndOfFrame) continue;
            if (t.Owner != null && !t.Owner.IsActiveAndEnabled) { t.Stop(); continue; }
            if (!t.Ready(Time)) continue;
            t.Step(FrameCount, Time);
        }
    }

    void PublishTransfers()
    {
        Transfer[] list;
        lock (_transferGate)
        {
            if (_transfers.Count == 0) return;
            list = _transfers.ToArray();
        }
        foreach (var t in list)
        {
            if (!t.PublishIfComplete()) continue;
            lock (_transferGate) _transfers.Remove(t);
        }
    }
}
