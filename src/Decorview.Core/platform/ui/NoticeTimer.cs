namespace Decorview.Platform;

/// <summary>Takes a notice away once its time is up, or as soon as something opens over the screen after it.</summary>
public sealed class NoticeTimer : Behaviour
{
    double _until = double.NaN;

    public double Seconds { get; set; } = Notice.DefaultSeconds;

    /// <summary>The notice's own escapable layer; any layer shown after it takes the notice away.</summary>
    public EscapeLayer? Layer { get; set; }

    protected internal override void Update()
    {
        if (Layer != null && Node.Loop is { } loop && EscapeLayer.AnyOpenedAfter(loop, Layer)) { Node.Destroy(); return; }
        if (double.IsNaN(_until)) _until = Time + Seconds;
        else if (Time >= _until) Node.Destroy();
    }
}
