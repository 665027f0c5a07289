namespace Decorview.Desktop.App;

/// <summary>
/// Decides whether a frame is drawn. A frame whose picture would be the same as the last drawn one
/// (same fingerprint), with nothing under way that the user waits for (a transfer, a requested
/// redraw, a screenshot) and no resize, is not drawn: the window keeps its last picture and the
/// loop sleeps until the next tick, where input and timers are looked at again. A drawn picture is
/// renewed at least every <see cref="RefreshSeconds"/> all the same.
/// </summary>
internal sealed class FramePacing
{
    ulong _lastDigest;
    bool _drawnOnce;
    double _lastDrawn = double.NegativeInfinity;

    /// <summary>Seconds between the ticks of an idle window (input and timers are looked at once a tick).</summary>
    public double IdleTickSeconds { get; init; } = 1.0 / 30;

    /// <summary>Longest time a window goes without drawing.</summary>
    public double RefreshSeconds { get; init; } = 2.0;

    /// <summary>Frames not drawn so far.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Whether to draw a frame showing <paramref name="digest"/> at <paramref name="now"/> (seconds).</summary>
    public bool ShouldDraw(ulong digest, bool busy, double now)
    {
        bool draw = busy || !_drawnOnce || digest != _lastDigest || now - _lastDrawn >= RefreshSeconds;
        if (!draw) { FramesSkipped++; return false; }
        _drawnOnce = true;
        _lastDigest = digest;
        _lastDrawn = now;
        return true;
    }

    /// <summary>How long an idle tick that started at <paramref name="tickStart"/> still sleeps at <paramref name="now"/>.</summary>
    public TimeSpan SleepAfterIdleTick(double tickStart, double now) =>
        TimeSpan.FromSeconds(Math.Clamp(IdleTickSeconds - (now - tickStart), 0, IdleTickSeconds));
}
