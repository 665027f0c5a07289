/*
 * Runs the desktop's device hooks against a real window. Installing DesktopDevice routes the
 * static Device calls to the desktop, so a share must reach the clipboard and a notice on the
 * loop's roots. Quality settings travel separately: they are set on Device and reach the
 * renderer's scene through Apply.
 */
using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;
using Decorview.Desktop.Tests.NodeTree;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Raylib_cs;

namespace Decorview.Desktop.Tests.App;

/// <summary>
/// Device holds process-wide state, and xUnit does not run tests of one collection in parallel with
/// each other.
/// </summary>
[Collection(WindowCollection.Name)]
public class DesktopDeviceWindowTests
{
    [WindowFact]
    public void Sharing_copies_the_text_and_shows_it_in_a_notice_and_settings_reach_the_renderer()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("device");
        try
        {
            var device = new DesktopDevice(w.Loop);
            device.Install();
            Device.Share("Favoriler", "https://example.com/favorites/downloadpdf/42");
            w.Frame();
            Assert.Equal("https://example.com/favorites/downloadpdf/42", Raylib.GetClipboardText_());
            var text = w.Loop.Roots.Single(r => r.Name == Notice.CanvasName).FindDescendant("NoticeText")!.GetComponent<Text>()!;
            // Only the start is compared, which leaves room for further text after the address.
            Assert.StartsWith("https://example.com/favorites/downloadpdf/42", text.Value);
            Assert.Equal("Favoriler", w.Loop.Roots.Single(r => r.Name == Notice.CanvasName).FindDescendant("NoticeTitle")!.GetComponent<Text>()!.Value);

            Device.SetClipboard("copied");
            Assert.Equal("copied", Raylib.GetClipboardText_());

            Device.MultisampleCount = 8;
            Device.QualityLevel = 1;
            // Quality level 1 caps the 8 samples asked for at 4; the scene below must keep both
            // numbers.
            Assert.Equal(4, Device.EffectiveMultisampleCount());
            device.Apply(w.Renderer.Scene);
            Assert.Equal((8, QualityLevel.Medium, 4), (w.Renderer.Scene.MultisampleCount, w.Renderer.Scene.Quality, w.Renderer.Scene.EffectiveMultisampleCount));
            Assert.Equal(QualityProfile.Names, Device.QualityNames);
        }
        finally
        {
            // The desktop's hooks go, with every other process-wide value, back to how the next test expects them.
            ProcessState.Reset();
        }
    }
}
