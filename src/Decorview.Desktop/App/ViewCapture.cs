using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.App;

/// <summary>
/// The window's side of <see cref="Device.SaveViewPicture"/>: a requested picture is read from the window in the
/// next drawn frame, once the main camera's view is drawn and before the user interface goes over it.
/// </summary>
internal sealed class ViewCapture
{
    readonly Func<string, bool> _save;
    (string Path, Action<string?> Done)? _pending;

    public ViewCapture(Func<string, bool>? save = null) => _save = save ?? Screenshot.Save;

    /// <summary>Whether a picture waits for the next drawn frame (the window then draws one even when nothing changed).</summary>
    public bool Pending => _pending != null;

    public void Request(string path, Action<string?> done)
    {
        // One picture at a time: a request while one waits is refused at once.
        if (_pending != null) { done("another picture is being saved"); return; }
        _pending = (path, done);
    }

    /// <summary>The main view is on the window: the picture is read now.</summary>
    public void Take()
    {
        if (_pending is not { } p) return;
        _pending = null;
        string? error = null;
        try
        {
            if (!_save(p.Path) || !File.Exists(p.Path)) error = "the picture could not be written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        p.Done(error);
    }

    /// <summary>After a drawn frame: a picture still waiting had no 3D view to take it from.</summary>
    public void FrameDrawn()
    {
        if (_pending is not { } p) return;
        _pending = null;
        p.Done("the screen shows no 3D view");
    }
}
