using System.Collections;

namespace Decorview.Platform;

/// <summary>
/// A component with per-frame work. Awake runs when it is attached, OnEnable whenever it becomes
/// active and enabled, Start before its first FixedUpdate or Update, OnDestroy when its node is destroyed.
/// Tasks started on a behaviour stop when it is destroyed or its node becomes inactive.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool Awoken;
    internal bool WasActive;
    internal bool Registered, PendingStart;
    // Set only while the frame loop merges its snapshot of the behaviours.
    internal bool InSnapshotMerge;
    // Made with the first task: most behaviours (thousands of tiles) never start one.
    List<StepTask>? _tasks;
    internal List<StepTask> Tasks => _tasks ??= new List<StepTask>();

    /// <summary>Lower numbers run earlier within a phase (task-queue runners use a negative order).</summary>
    public virtual int UpdateOrder => 0;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs once per fixed step of the frame loop (<see cref="FrameLoop.FixedDeltaTime"/>), before Update; a frame may hold none or several.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether Update/LateUpdate/FixedUpdate are overridden; the loop skips behaviours that have none.</summary>
    internal bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public FrameLoop Loop => Node.Loop ?? throw new InvalidOperationException($"node {Node.Name} is not in a world");

    /// <summary>Frame-loop time in seconds.</summary>
    public double Time => Loop.Time;

    /// <summary>Starts a step-wise task owned by this behaviour; its first step runs at once.</summary>
    public StepTask StartTask(IEnumerator routine, string? name = null)
    {
        var task = Loop.Start(this, routine, name ?? GetType().Name);
        return task;
    }

    /// <summary>Stops every task this behaviour owns.</summary>
    public void StopAllTasks()
    {
        if (_tasks is not { Count: > 0 } tasks) return;
        foreach (var t in tasks.ToArray()) t.Stop();
        tasks.Clear();
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool Late, bool Fixed)> Overrides = new();

    internal override void HandleAttached()
    {
        // Whether a behaviour type has per-frame work is found once per type, not once per object.
        (HasUpdate, HasLateUpdate, HasFixedUpdate) = Overrides.GetOrAdd(GetType(), static t =>
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            bool Overridden(string name) => t.GetMethod(name, flags)!.DeclaringType != typeof(Behaviour);
            return (Overridden(nameof(Update)), Overridden(nameof(LateUpdate)), Overridden(nameof(FixedUpdate)));
        });
    }

    internal override void OnEnabledChanged()
    {
        if (Node.Loop == null) return;
        if (Enabled && Node.ActiveInHierarchy) HandleActivated();
        else if (!Enabled) HandleDeactivated();
    }

    internal override void HandleActivated()
    {
        if (!Enabled || WasActive || Node.IsDestroyed) return;
        WasActive = true;
        if (!Awoken) { Awoken = true; Guard(Call.Awake); }
        Guard(Call.OnEnable);
        Node.Loop?.Register(this);
    }

    internal override void HandleDeactivated()
    {
        if (!WasActive) return;
        WasActive = false;
        StopAllTasks();
        Guard(Call.OnDisable);
    }

    internal override void HandleDestroyed()
    {
        HandleDeactivated();
        StopAllTasks();
        if (Awoken) Guard(Call.OnDestroy);
        Node.Loop?.Unregister(this);
    }

    /// <summary>The calls the frame loop and activation make on a behaviour.</summary>
    internal enum Call { Awake, OnEnable, OnDisable, OnDestroy, Start, Update, LateUpdate, FixedUpdate }

    /// <summary>
    /// Makes one call and logs what it throws, so that one faulty behaviour never stops the frame. Chosen by a
    /// switch rather than passed as a delegate: the frame loop makes this call for every behaviour in every
    /// frame, and a delegate each time would be thousands of allocations a frame in a long list.
    /// </summary>
    internal void Guard(Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: Awake(); break;
                case Call.OnEnable: OnEnable(); break;
                case Call.OnDisable: OnDisable(); break;
                case Call.OnDestroy: OnDestroy(); break;
                case Call.Start: Start(); break;
                case Call.Update: Update(); break;
                case Call.LateUpdate: LateUpdate(); break;
                case Call.FixedUpdate: FixedUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"{GetType().Name} on {Node?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    protected internal override Component CloneForNode()
    {
        var c = (Behaviour)base.CloneForNode();
        c.Started = false; c.Awoken = false; c.WasActive = false; c.Registered = false; c.PendingStart = false;
        c._tasks = null;
        return c;
    }
}
