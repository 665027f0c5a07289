namespace Decorview.Platform;

/// <summary>What a step-wise task yields to say when it wants to go on.</summary>
public abstract class Wait
{
    /// <summary>Go on in the next frame (yielding null means the same).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Go on at the end of this frame, after every behaviour has run.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Go on once this many seconds of frame-loop time have passed.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    /// <summary>Go on once the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class SecondsWait(double seconds) : Wait { public double Duration { get; } = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}
