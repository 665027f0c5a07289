using System.Collections;
using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>
/// The common part of the layout adapters: when the element becomes active, and whenever its rectangle
/// changes size while it is active, the layout is applied at the end of the frame; a size change of an
/// inactive element (or of a disabled adapter) is applied at once. An adapter keeps no state beyond the
/// orientation it applied last.
/// </summary>
public abstract class LayoutAdapter : Behaviour, IRectSizeListener
{
    StepTask? _pending;
    bool _applying;
    bool _reported;

    /// <summary>Applies the layout now.</summary>
    public void ChangeUI()
    {
        if (Node == null || Node.IsDestroyed || _applying) return;
        // Applying may resize the element itself; that change is covered by the pass already running.
        _applying = true;
        try { Apply(); }
        finally { _applying = false; }
    }

    /// <summary>Waits for the end of the current frame, then applies the layout.</summary>
    public IEnumerator ChangeUIAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ChangeUI();
    }

    protected abstract void Apply();

    protected internal override void OnEnable() => Schedule();

    void IRectSizeListener.OnRectSizeChanged()
    {
        if (Node.IsDestroyed) return;
        if (IsActiveAndEnabled && Node.Loop != null) Schedule();
        else ChangeUI();
    }

    void Schedule()
    {
        // One application at the end of the frame serves every reason that came up during it.
        if (_pending is { IsRunning: true }) return;
        _pending = StartTask(ChangeUIAtEndOfFrame(), GetType().Name + ".ChangeUI");
    }

    protected internal override Component CloneForNode()
    {
        var c = (LayoutAdapter)base.CloneForNode();
        c._pending = null; c._applying = false; c._reported = false;
        return c;
    }

    /// <summary>Logs, once per adapter, a list entry that names no element (the rest of the list still applies).</summary>
    protected void ReportMissing(string list, int index)
    {
        if (_reported) return;
        _reported = true;
        Log.Warning($"{GetType().Name} on {Node.Name}: entry {index} of {list} names no element; it is skipped");
    }

    /// <summary>
    /// Whether the layout is the landscape one: the sensor decides when it knows how the device is held;
    /// undetermined, face up and face down leave it to the screen, which is landscape when wider than high
    /// (a square screen is portrait).
    /// </summary>
    public static bool IsLandscape(DeviceOrientation orientation, int screenWidth, int screenHeight) => orientation switch
    {
        DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight => true,
        DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown => false,
        _ => screenWidth > screenHeight,
    };

    /// <summary>The orientation rule for the device as it is now.</summary>
    public static bool IsLandscapeNow() => IsLandscape(Device.Orientation, Device.ScreenWidth, Device.ScreenHeight);
}
