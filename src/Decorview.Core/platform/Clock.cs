using System.Diagnostics;

namespace Decorview.Platform;

/// <summary>The time source of the frame loop, in seconds since some start.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Wall time from a stopwatch (the running application).</summary>
public sealed class StopwatchClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (tests, fixed-step runs).</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
