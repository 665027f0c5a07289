using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>The fixed steps of the frame loop: as many per frame as the clock says, never a spiral after a long frame.</summary>
public class FixedStepTests
{
    sealed class Counter : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("start");
        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void Update() => Calls.Add("update");
    }

    public static TheoryData<double[], int[]> Frames => new()
    {
        // Frames of 1/60 s: five steps in six frames (50 a second), none lost to rounding.
        { Enumerable.Repeat(1.0 / 60, 6).ToArray(), new[] { 0, 1, 1, 1, 1, 1 } },
        // Frames of 1/30 s carry their rest into the next frame.
        { Enumerable.Repeat(1.0 / 30, 3).ToArray(), new[] { 1, 2, 2 } },
        { new[] { 0.05, 0.05, 0.02, 0.019, 0.001 }, new[] { 2, 3, 1, 0, 1 } },
        // A frame of a second runs at most eight steps and drops the rest: the next frame is an ordinary one.
        { new[] { 1.0, 0.02, 0.02 }, new[] { 8, 1, 1 } },
        { new[] { 0.0, 0.0, 0.005 }, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_frame_runs_the_fixed_steps_that_fell_due(double[] frameSeconds, int[] steps)
    {
        using var host = new TestHost();
        var counter = host.Loop.CreateRoot("Physics").AddComponent(new Counter());
        host.Step();
        var seen = new List<int>();
        foreach (var s in frameSeconds)
        {
            int before = counter.Calls.Count(c => c == "fixed");
            host.Step(s);
            seen.Add(counter.Calls.Count(c => c == "fixed") - before);
            Assert.Equal(seen[^1], host.Loop.FixedStepsThisFrame);
        }
        Assert.Equal(steps, seen);
    }

    [Fact]
    public void Fixed_steps_come_after_the_start_call_and_before_the_frame_update_and_stand_still_with_time()
    {
        using var host = new TestHost();
        host.Step();
        var counter = host.Loop.CreateRoot("Physics").AddComponent(new Counter());
        host.Step(0.04);
        Assert.Equal(new[] { "start", "fixed", "fixed", "update" }, counter.Calls);

        counter.Calls.Clear();
        host.Loop.TimeScale = 0;
        host.Step(0.1);
        Assert.Equal(new[] { "update" }, counter.Calls);

        counter.Calls.Clear();
        host.Loop.TimeScale = 1;
        counter.Enabled = false;
        host.Step(0.1);
        Assert.Empty(counter.Calls);
        Assert.Equal(5, host.Loop.FixedStepsThisFrame);
    }
}
