/*
 * Checks the frame loop: the order of phases, tasks and their waits, scene changes, update order
 * and the memory a frame uses. Tests hang Recorder or Counter behaviours on nodes, advance the
 * loop with Step, Steps or Run, and compare what was logged or counted. Tasks are iterators
 * started by a behaviour that owns them; they run their first step inside StartTask and later ones
 * during frames. They end by finishing, by being stopped, by failing, or when their owner is
 * hidden or destroyed.
 */
using System.Collections;
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class FrameLoopTests
{
    /// <summary>
    /// Logs its update calls under its label. Several recorders can be given the same Calls list,
    /// which then shows the order between them.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public string Label = "";
        public int Order;
        /// <summary>
        /// Lower numbers update earlier; equal numbers keep the order of registration.
        /// </summary>
        public override int UpdateOrder => Order;
        protected internal override void Update() => Calls.Add(Label + ".update");
        protected internal override void LateUpdate() => Calls.Add(Label + ".late");
    }

    [Fact]
    public void Phases_run_in_order_within_a_frame()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        var node = host.Loop.CreateRoot("R");
        var normal = node.AddComponent(new Recorder { Calls = calls, Label = "normal" });
        var runner = node.AddComponent(new Recorder { Calls = calls, Label = "queue", Order = -100 });
        // Covers both kinds of wait in turn: it resumes at the end of the same frame, then in the
        // next frame between Update and LateUpdate.
        IEnumerator Task()
        {
            while (true)
            {
                calls.Add("task");
                yield return Wait.EndOfFrame;
                calls.Add("endofframe");
                yield return null;
            }
        }
        host.Step();
        normal.StartTask(Task());
        // Starting the task has already logged "task" and left it waiting for the end of the
        // frame. Clearing drops that entry, so the first recorded frame has "endofframe" but no
        // "task".
        calls.Clear();
        host.Loop.RunOnMainThread(() => calls.Add("action"));
        host.Step();
        host.Step();
        // The queued action runs once, ahead of the first frame's updates. Order -100 puts "queue"
        // before "normal" in both update phases although it was added later.
        Assert.Equal(new[] { "action", "queue.update", "normal.update", "queue.late", "normal.late", "endofframe", "queue.update", "normal.update", "task", "queue.late", "normal.late", "endofframe" }, calls);
    }

    [Fact]
    public void Waits_resume_at_the_right_time_and_a_task_never_runs_twice_in_a_frame()
    {
        using var host = new TestHost();
        var owner = host.Loop.CreateRoot("R").AddComponent(new Recorder());
        var log = new List<(string, long)>();
        // Used in two ways below: yielded directly, so it runs as part of the outer task, and
        // started as a task of its own whose end is awaited.
        IEnumerator Inner() { log.Add(("inner", host.Loop.FrameCount)); yield return null; log.Add(("inner2", host.Loop.FrameCount)); }
        IEnumerator Outer()
        {
            log.Add(("start", host.Loop.FrameCount));
            yield return null;
            log.Add(("next", host.Loop.FrameCount));
            yield return Wait.Seconds(0.5);
            log.Add(("seconds", host.Loop.FrameCount));
            yield return Inner();
            log.Add(("after-inner", host.Loop.FrameCount));
            var other = owner.StartTask(Inner());
            yield return other;
            log.Add(("after-task", host.Loop.FrameCount));
        }
        var t = owner.StartTask(Outer());
        Assert.Equal(("start", 0L), log[0]); // the first step runs at once
        host.Step();
        // The frame count still reads 0 during the first frame, so "start" and "next" carry the
        // same number although one ran before that frame and the other in it.
        Assert.Equal(("next", 0L), log[1]);
        // After 0.45 s the half-second wait must still hold; another 0.1 s brings it to 0.55 s and
        // releases it.
        host.Run(0.45);
        Assert.Equal(2, log.Count);
        host.Run(0.1);
        Assert.Equal("seconds", log[2].Item1);
        host.StepUntil(() => t.IsDone, "task done", 5);
        var names = log.Select(l => l.Item1).ToArray();
        // "inner2" stands before "after-inner" and again before "after-task": in both uses the
        // outer task goes on only after the inner one has ended.
        Assert.Equal(new[] { "start", "next", "seconds", "inner", "inner2", "after-inner", "inner", "inner2", "after-task" }, names);
        // Each resumption of a step that yielded a frame wait lands in a later frame.
        Assert.True(log[4].Item2 > log[3].Item2);
        Assert.Equal(TaskState.Finished, t.State);
    }

    [Fact]
    public void While_time_stands_still_timed_waits_and_frame_time_pause_and_then_go_on()
    {
        using var host = new TestHost();
        var owner = host.Loop.CreateRoot("R").AddComponent(new Recorder());
        bool done = false;
        IEnumerator Task() { yield return Wait.Seconds(1); done = true; }
        host.Step();
        owner.StartTask(Task());
        host.Run(0.5);
        double before = host.Loop.Time;
        host.Loop.TimeScale = 0;
        // Three seconds of frames with time scale 0 must add nothing to the wait, which has about
        // 0.5 s left.
        host.Run(3);
        Assert.False(done);
        Assert.Equal(before, host.Loop.Time);
        Assert.Equal(0f, host.Loop.DeltaTime);
        host.Loop.TimeScale = 1;
        // Counted without the pause, 0.9 s have now passed, so the task still waits; the next 0.2
        // s take it past 1 s.
        host.Run(0.4);
        Assert.False(done);
        host.Run(0.2);
        Assert.True(done);
        Assert.Equal(1f / 60, host.Loop.DeltaTime, 4);
    }

    [Fact]
    public void Stopping_a_task_or_destroying_or_hiding_its_owner_ends_it()
    {
        using var host = new TestHost();
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        var n1 = host.Loop.CreateRoot("A"); var b1 = n1.AddComponent(new Recorder());
        var n2 = host.Loop.CreateRoot("B"); var b2 = n2.AddComponent(new Recorder());
        var n3 = host.Loop.CreateRoot("C"); var b3 = n3.AddComponent(new Recorder());
        // Each StartTask runs one step at once, so steps is 3 here and 6 after the next frame.
        var t1 = b1.StartTask(Forever()); var t2 = b2.StartTask(Forever()); var t3 = b3.StartTask(Forever());
        host.Step();
        // Three ways to end a task: stopping it, destroying its owner's node and hiding that node.
        // The count taken right after must not rise in the following frames.
        t1.Stop(); n2.Destroy(); n3.SetActive(false);
        int before = steps;
        host.Steps(3);
        Assert.Equal(before, steps);
        Assert.Equal(TaskState.Stopped, t1.State);
        Assert.True(t2.IsDone && t3.IsDone);
        Assert.Null(host.Find("B"));
    }

    [Fact]
    public void A_task_that_hides_its_own_owner_finishes_its_step_then_releases_what_it_holds()
    {
        using var host = new TestHost();
        var node = host.Loop.CreateRoot("Tile");
        var owner = node.AddComponent(new Recorder());
        var log = new List<string>();
        // Hiding the owner in the middle of a step lets that step run on to its next yield. Only
        // then is the task ended, and the finally block runs although the iterator never reached
        // its end.
        IEnumerator Inner()
        {
            try
            {
                yield return null;
                node.SetActive(false); // as opening the product view hides the list the tile sits in
                log.Add("after hiding");
                yield return null;
                log.Add("never");
            }
            finally { log.Add("released"); }
        }
        // Ending the task covers the whole chain: the outer iterator is not resumed after the
        // inner one is released.
        IEnumerator Outer() { yield return Inner(); log.Add("outer never"); }
        var t = owner.StartTask(Outer());
        host.Steps(3);
        Assert.Equal(new[] { "after hiding", "released" }, log);
        Assert.Equal(TaskState.Stopped, t.State);
        Assert.Empty(host.Data.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends_without_stopping_the_loop()
    {
        using var host = new TestHost();
        var owner = host.Loop.CreateRoot("R").AddComponent(new Recorder());
        // Yields once before throwing, so the exception arises inside a frame and not in
        // StartTask. The second frame shows that the loop goes on.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var t = owner.StartTask(Bad());
        host.Steps(2);
        Assert.Equal(TaskState.Failed, t.State);
        Assert.Contains(host.Data.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void Screens_replace_every_node_except_persistent_ones_and_report_their_index()
    {
        using var host = new TestHost();
        var loaded = new List<(string, int)>();
        host.Scenes.SceneLoaded += (n, i) => loaded.Add((n, i));
        host.Scenes.Register("First", l => l.CreateRoot("FirstRoot"));
        host.Scenes.Register("Second", l => l.CreateRoot("SecondRoot"));
        // Replaces the screen at once, while LoadScene below only takes effect at the end of a
        // frame.
        host.Scenes.LoadSceneNow("First");
        var keeper = host.Loop.CreateRoot("Keeper"); keeper.Persistent = true;
        host.Scenes.LoadScene("Second");
        Assert.NotNull(host.Find("FirstRoot")); // loading happens at the end of the frame
        host.Step();
        Assert.Null(host.Find("FirstRoot"));
        Assert.NotNull(host.Find("SecondRoot"));
        Assert.NotNull(host.Find("Keeper"));
        host.Scenes.LoadScene("Room", l => l.CreateRoot("RoomRoot"));
        host.Step();
        // Registered screens report their place in the order of registration. Room is loaded with
        // its own builder and was never registered, so it reports -1.
        Assert.Equal(new[] { ("First", 0), ("Second", 1), ("Room", -1) }, loaded);
    }

    [Fact]
    public void Updates_go_by_order_then_by_registration_through_hiding_showing_and_destroying()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        var root = host.Loop.CreateRoot("R");
        // Gives each recorder its own node, so that one can be hidden or destroyed without the
        // others.
        Recorder Add(string label, int order) =>
            new Node(label, root).AddComponent(new Recorder { Calls = calls, Label = label, Order = order });
        List<string> Frame()
        {
            calls.Clear();
            host.Step();
            // Keeps only the update calls and cuts off the 7 characters of ".update". ToList is
            // needed because calls is cleared and refilled by the next frame, while the query
            // would be evaluated late.
            return calls.Where(c => c.EndsWith(".update")).Select(c => c[..^7]).ToList();
        }
        var a = Add("a", 0); var b = Add("b", -5); var c = Add("c", 0); var d = Add("d", 5);
        // The result of the first frame after an addition is not checked; the order is asserted on
        // the frame that follows.
        Frame();
        Assert.Equal(["b", "a", "c", "d"], Frame());

        // Hidden and shown again, a behaviour keeps its place; one added later comes after the others of its order.
        a.Node.SetActive(false);
        Assert.Equal(["b", "c", "d"], Frame());
        a.Node.SetActive(true);
        var e = Add("e", -5);
        Frame();
        Assert.Equal(["b", "e", "a", "c", "d"], Frame());

        // Hidden and shown within one frame, destroyed, and thousands hidden at once.
        c.Node.SetActive(false); c.Node.SetActive(true);
        b.Node.Destroy();
        // Order 1 places these 3000 between c with 0 and d with 5. Their labels alone start with
        // 'm', so the two filters below separate them from the rest.
        var many = Enumerable.Range(0, 3000).Select(i => Add("m" + i, 1)).ToList();
        Frame();
        var withMany = Frame();
        Assert.Equal(["e", "a", "c", "d"], withMany.Where(x => !x.StartsWith('m')));
        Assert.Equal(many.Select(m => m.Label), withMany.Where(x => x.StartsWith('m')));
        foreach (var m in many) m.Node.SetActive(false);
        Assert.Equal(["e", "a", "c", "d"], Frame());
    }

    /// <summary>
    /// Counts into plain fields because Recorder builds a string per call, which would spoil the
    /// memory measurement.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Updates, Late, Steps;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Late++;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Frames_of_a_world_with_thousands_of_behaviours_allocate_nothing_for_them()
    {
        using var host = new TestHost();
        var root = host.Loop.CreateRoot("R");
        var counters = Enumerable.Range(0, 2000).Select(i => new Node("c" + i, root).AddComponent(new Counter())).ToList();
        for (int i = 0; i < 5; i++) host.Step();
        // Registrations since the last frame are merged once, into buffers the loop keeps.
        new Node("late", root).AddComponent(new Counter());
        host.Step();

        // Nothing but Step runs between the two readings; the assertions, which allocate
        // themselves, come after the second one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five frames to warm up, one after the late addition and ten measured make 16. The late
        // counter is not in the list, so its lower count does not matter.
        Assert.All(counters, c => Assert.Equal((16, 16), (c.Updates, c.Late)));
        Assert.True(counters[0].Steps > 0, "the fixed steps ran");
        // A delegate or an array per behaviour and frame would be hundreds of kilobytes here.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes allocated in ten frames");
    }
}
