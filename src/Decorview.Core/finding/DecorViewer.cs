using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// What every viewer controller is built on: its <see cref="DecorBrowser"/> with the viewer's variant, the task
/// queue under its own names, and the warning strip. A viewer adds its own views, models and tile kind.
/// </summary>
public abstract class DecorViewer : Behaviour
{
    protected DecorViewer(BrowserVariant variant) => Browser = new DecorBrowser(this, variant, BindTile);

    /// <summary>The category panel, decor list, search, filters, favorites and task queue shared with the other viewers.</summary>
    public DecorBrowser Browser { get; }

    /// <summary>Binds a freshly made tile to this viewer (the tile kind's own reference to it).</summary>
    protected abstract void BindTile(Properties tile);

    public Queue<IEnumerator> TaskQueue { get => Browser.Queue.Tasks; set => Browser.Queue.Tasks = value; }
    public bool TaskRunning { get => Browser.Queue.Running; set => Browser.Queue.Running = value; }
    public StepTask? CurrentTask { get => Browser.Queue.Current; set => Browser.Queue.Current = value; }

    /// <summary>The queue runner works before the other per-frame work.</summary>
    public override int UpdateOrder => -100;

    /// <summary>Appends a task to the queue; queued tasks run one at a time in order.</summary>
    public void Enqueue(IEnumerator task) => Browser.Queue.Enqueue(task);

    /// <summary>Takes the screen's warning strip (when the viewer starts).</summary>
    protected void UseWarningStrip(Node panel, Text text) => Browser.Warning = new WarningStrip(panel, text);

    /// <summary>Shows the warning strip for 2 seconds.</summary>
    public IEnumerator DisplayWarningMessage(string WarningMessage) => Browser.Warning.DisplayWarningMessage(WarningMessage);

    public void ShowWarning(string message) => Browser.ShowWarning(message);
}
