using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.App;

/// <summary>
/// The desktop's side of the device facilities: multisampling and quality level applied to the
/// renderer at run time, the target frame rate, keep-awake, opening addresses, sharing (a notice
/// and the clipboard), the clipboard itself and the pictures folder.
/// </summary>
internal sealed class DesktopDevice
{
    /// <summary>Frame rate used when the logic asks for the platform default.</summary>
    public const int DefaultFrameRate = 60;

    readonly FrameLoop _loop;
    int _appliedFrameRate = int.MinValue;
    bool _keepAwakeSeen;

    public DesktopDevice(FrameLoop loop) => _loop = loop;

    /// <summary>When set, the frame rate is not capped whatever the logic asks (frame-time measurements).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Puts the desktop's hooks into <see cref="Device"/>.</summary>
    public void Install()
    {
        Device.QualityNames = QualityProfile.Names;
        Device.EffectiveMultisampleCount = () => EffectiveMultisample(Device.MultisampleCount, Device.QualityLevel);
        Device.OpenUrl = url => UrlOpener.Open(url);
        Device.OpenUrlReporting = (url, done) => UrlOpener.OpenReporting(url, problem => _loop.RunOnMainThread(() => done(problem)));
        Device.SetClipboard = text => Raylib.SetClipboardText(text ?? "");
        Device.Share = Share;
        Device.PicturesFolder = PicturesFolder.Current;
        Device.WriteSheetDocument = SheetDocuments.Write;
    }

    /// <summary>The quality level of a position in the platform's list (out-of-range positions are clamped).</summary>
    public static QualityLevel LevelOf(int index) => (QualityLevel)Math.Clamp(index, 0, QualityProfile.Names.Count - 1);

    /// <summary>The multisample count in effect for a request at a quality position; known at once, before the next frame draws.</summary>
    public static int EffectiveMultisample(int requested, int qualityIndex) =>
        QualityProfile.For(LevelOf(qualityIndex)).EffectiveMultisample(requested);

    /// <summary>The frame rate the window is held to for what the logic asks (-1 or 0: the platform's default).</summary>
    public static int FrameRateFor(int asked) => asked > 0 ? Math.Min(asked, 1000) : DefaultFrameRate;

    /// <summary>Applies the settings the logic may have changed during the last frame.</summary>
    public void Apply(SceneRenderer renderer)
    {
        renderer.MultisampleCount = Device.MultisampleCount;
        renderer.Quality = LevelOf(Device.QualityLevel);
        int fps = Uncapped ? 0 : FrameRateFor(Device.TargetFrameRate);
        if (fps != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFrameRate = fps;
        }
        if (Device.KeepAwake && !_keepAwakeSeen)
        {
            // GLFW gives no hold on the screen saver; the system's own settings stay in charge.
            Log.Info("keep-awake asked: this desktop build has no screen-saver control, nothing changed");
            _keepAwakeSeen = true;
        }
    }

    void Share(string subject, string text)
    {
        text ??= "";
        Raylib.SetClipboardText(text);
        var title = string.IsNullOrWhiteSpace(subject) ? "Share" : subject;
        Notice.Show(_loop, title, text + "\n" + Device.ClipboardNote());
        Log.Info($"share: '{title}' shown and copied to the clipboard");
    }
}
