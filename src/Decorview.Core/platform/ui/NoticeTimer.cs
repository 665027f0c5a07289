namespace Decorview.Platform;

/// <summary>Takes a notice away once its time is up.</summary>
public sealed class NoticeTimer : Behaviour
{
    double _until = double.NaN;

    public double Seconds { get; set; } = Notice.DefaultSeconds;

    protected internal override void Update()
    {
        if (double.IsNaN(_until)) _until = Time + Seconds;
        else if (Time >= _until) Node.Destroy();
    }
}
