/*
 * Drives the display viewer through a stepped test host and checks how a user's photo gets behind
 * the models and how the composed view is saved. The async tests start a TestService, build a
 * TestHost on its address and take the viewer from DisplaySession.Guest; work that spans frames,
 * such as reading a photo or saving a picture, is waited for with StepUntil before anything is
 * asserted. Photo, Write and OpenThroughTheField make a picture, put it on disk and open it by
 * keyboard. The language, the Device hooks and StartBackdrop are static, so a test sets them
 * before the action that reads them.
 */
using Decorview.AR;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using StbImageWriteSharp;

namespace Decorview.Core.Tests.AR;

/// <summary>The decor in front of the user's own photo: opening a photo, the ground sliders, saving the composed picture.</summary>
public class DisplayBackdropTests
{
    /// <summary>A small JPEG of the given size (a wall over a floor).</summary>
    static byte[] Photo(int w, int h)
    {
        // Three bytes a pixel, row by row from the top and without alpha, which is the layout
        // WriteJpg is told to expect below.
        var px = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                // Rows past 60 % of the height count as floor: with h = 200 those are rows 121 to
                // 199.
                bool floor = y > h * 0.6;
                px[i] = (byte)(floor ? 150 : 225); px[i + 1] = (byte)(floor ? 105 : 220); px[i + 2] = (byte)(floor ? 70 : 210);
            }
        using var ms = new MemoryStream();
        // JPEG loses detail, so the tests that use this photo compare its size and never its exact
        // pixels.
        new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlue, ms, 85);
        return ms.ToArray();
    }

    /// <summary>
    /// Puts the bytes in the host's data folder, replacing a file of the same name, and returns the
    /// full path, which is what the photo field and a file drop take.
    /// </summary>
    static string Write(TestHost host, string name, byte[] bytes)
    {
        var path = Path.Combine(host.Data.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Opens a photo the way a keyboard user does and returns once the read has ended, whether it
    /// worked or failed; callers check the outcome themselves.
    /// </summary>
    static void OpenThroughTheField(TestHost host, AugmentedRealityScript viewer, string path)
    {
        host.Click("PhotoButton");
        Assert.True(host.IsShown("BackdropPanel"));
        host.TypeKeys(path); // the field has the focus once the panel opens
        host.Press(Key.Enter);
        // BackdropLoading drops on success and on failure alike, so this wait also ends for a
        // missing or broken file. The extra step after it gives the viewer a frame to show the
        // result.
        host.StepUntil(() => !viewer.BackdropLoading, "the photo read");
        host.Step();
    }

    /// <summary>
    /// Four ways to fail. The last case starts with the eight-byte PNG signature and goes on with
    /// five bytes that form no chunk, so a check of the signature alone would let it through; only
    /// decoding shows that it is no picture.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadPhotos => new()
    {
        // file name, its bytes (null: no such file), the message in the warning strip
        { "missing.jpg", null, "missing.jpg was not found." },
        { "notes.jpg", "not a picture at all"u8.ToArray(), "notes.jpg is not a picture that can be shown (JPEG or PNG)." },
        { "empty.png", Array.Empty<byte>(), "empty.png is not a picture that can be shown (JPEG or PNG)." },
        { "fake.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3, 4, 5], "fake.png is not a picture that can be shown (JPEG or PNG)." },
    };

    /// <summary>
    /// A good photo is opened and the ground tilted first, so that there is a state to lose; then
    /// the bad file is opened and that state must still be there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPhotos))]
    public async Task A_photo_that_is_missing_or_does_not_decode_changes_nothing_and_says_so(string name, byte[]? bytes, string message)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        // The expected messages are English, so the language is fixed before the viewer exists.
        PreferenceStore.SetString("Language", "EN");
        var viewer = DisplaySession.Guest(host);
        var good = Write(host, "room.jpg", Photo(320, 200));
        OpenThroughTheField(host, viewer, good);
        var shown = viewer.Backdrop;
        Assert.NotNull(shown);
        Assert.Equal((320, 200), (shown!.Width, shown.Height));
        Assert.False(host.IsShown("BackdropPanel")); // closed once the photo shows
        // A tilt other than the starting one lets the later comparison notice a ground that was
        // reset by the failed opening.
        viewer.Tilt.Value = 12;
        var ground = (viewer.GroundTarget.Transform.LocalRotation, viewer.GroundTarget.Transform.LocalPosition);

        // Null bytes stand for a file that is never written; an empty array still makes a file, of
        // length zero, and gets the other message.
        var path = bytes == null ? Path.Combine(host.Data.Path, name) : Write(host, name, bytes);
        OpenThroughTheField(host, viewer, path);
        Assert.True(viewer.WarningMessagePanel.ActiveSelf);
        Assert.Equal(message, viewer.WarningMessageText.Value);
        // The very same picture object must still be shown, not an equal one read again.
        Assert.Same(shown, viewer.Backdrop);
        Assert.Equal(ground, (viewer.GroundTarget.Transform.LocalRotation, viewer.GroundTarget.Transform.LocalPosition));
        Assert.True(viewer.BackdropControls.ActiveSelf);
        // The field stays open with the path, to be put right.
        Assert.True(host.IsShown("BackdropPanel"));
        Assert.Equal(path, viewer.BackdropPath.Text);
        Assert.Contains(host.Data.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"photo {path} not shown"));
    }

    /// <summary>
    /// Follows one visit with a dropped photo and then a second visit, which must start without it.
    /// </summary>
    [Fact]
    public async Task A_dropped_photo_goes_behind_the_models_and_is_gone_after_leaving_the_viewer()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        Assert.Null(viewer.Backdrop);
        Assert.True(viewer.GroundPlane.ActiveSelf);
        Assert.False(viewer.BackdropControls.ActiveSelf);

        // Both files are written before the event is queued. Their sizes differ, 200 × 300 against
        // 10 × 10, so the size shown tells which of them was taken.
        host.Loop.Events.Enqueue(new FilesDropped(new[] { Write(host, "dropped.jpg", Photo(200, 300)), Write(host, "second.jpg", Photo(10, 10)) }));
        host.Step();
        // The step above hands over the drop, but the photo is read over later frames, so the
        // backdrop is polled.
        host.StepUntil(() => viewer.Backdrop != null, "the dropped photo shown");
        // The first of several files; the ground plane gives way to the photo's floor and the sliders show.
        Assert.Equal((200, 300), (viewer.Backdrop!.Width, viewer.Backdrop.Height));
        Assert.False(viewer.Backdrop.Repeat);
        Assert.False(viewer.GroundPlane.ActiveSelf);
        Assert.True(viewer.BackdropControls.ActiveSelf);
        Assert.True(host.IsShown("TiltSlider") && host.IsShown("HeightSlider"));

        host.Click("BackButton");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(3);
        var again = host.FindComponent<AugmentedRealityScript>()!;
        // Loading the scene again makes a new viewer. Without this check the asserts below could
        // be looking at the old one.
        Assert.NotSame(viewer, again);
        Assert.Null(again.Backdrop);
        Assert.True(again.GroundPlane.ActiveSelf);
        Assert.False(again.BackdropControls.ActiveSelf);
        Assert.Equal(Quaternion.Identity, again.GroundTarget.Transform.LocalRotation);
    }

    /// <summary>
    /// The sizes lie on both sides of the limit. 4097 is one too many, so each side is halved and
    /// the odd column dropped: 4097 / 2 gives 2048, and a 2 × 2 square has the mean (0 + 100 + 100
    /// + 0) / 4 = 50. 9000 needs a third: 90 × 9000 becomes 30 × 3000, and a 3 × 3 square starting
    /// on a 0 holds four 100s, so 400 / 9 gives 44.
    /// </summary>
    public static TheoryData<int, int, int, int, byte> Sizes => new()
    {
        // photo, kept at, the green of the first pixel kept (a checkerboard of 0 and 100: a square's mean)
        { 4096, 10, 4096, 10, 0 },
        { 4097, 300, 2048, 150, 50 },
        { 90, 9000, 30, 3000, 44 },
    };

    /// <summary>
    /// Calls Shrunk directly, without host or service, as it works on the picture alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_photo_larger_than_any_screen_is_kept_smaller_with_its_proportions_and_its_colours(int w, int h, int kw, int kh, byte green)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Only green varies, by the parity of x + y; red, blue and alpha are constant so
                // that averaging has to return them unchanged.
                px[i] = 200; px[i + 1] = (byte)((x + y) % 2 == 0 ? 0 : 100); px[i + 2] = 10; px[i + 3] = 255;
            }
        var photo = new ImageData(w, h, px, "big");
        var kept = AugmentedRealityScript.Shrunk(photo, AugmentedRealityScript.MaxBackdropSide);
        Assert.Equal((kw, kh), (kept.Width, kept.Height));
        // A photo that fits on both sides comes back as the same object, without a copy; one side
        // over the limit is enough for a new one.
        Assert.Equal(w <= AugmentedRealityScript.MaxBackdropSide && h <= AugmentedRealityScript.MaxBackdropSide, ReferenceEquals(photo, kept));
        Assert.Equal(new byte[] { 200, green, 10, 255 }, kept.Pixels[..4]);
        // Checks the whole picture, since a wrong divisor or a read past a row's end could show
        // only at the borders, away from the first pixel.
        for (int i = 0; i < kept.Pixels.Length; i += 4)
            Assert.True(kept.Pixels[i] == 200 && kept.Pixels[i + 2] == 10 && kept.Pixels[i + 3] == 255, $"pixel {i / 4}");
    }

    /// <summary>
    /// Covers the ways to a photo that the other tests leave out: the field abandoned with Escape,
    /// the open button instead of Enter, and the static start photo.
    /// </summary>
    [Fact]
    public async Task The_photo_field_opens_with_its_button_and_closes_with_Escape_and_the_start_photo_shows_at_once()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        host.Click("PhotoButton");
        Assert.True(viewer.BackdropPath.IsFocused);
        // Half a path is left in the field on purpose: Escape must not try to open it.
        host.TypeKeys("half a pa");
        host.Press(Key.Escape);
        Assert.False(host.IsShown("BackdropPanel"));
        Assert.Equal(AugmentedRealityScript.SceneName, host.Scenes.ActiveScene); // Escape closed the field, not the viewer
        Assert.Null(viewer.Backdrop);

        var path = Write(host, "start.jpg", Photo(64, 48));
        host.Click("PhotoButton");
        host.Type("BackdropPath", path);
        host.Click("BackdropOpenButton");
        host.StepUntil(() => viewer.Backdrop != null, "the photo from the open button");

        // The start photo is set while a viewer is already running, so the scene is left and
        // loaded again to get a viewer that starts with it.
        AugmentedRealityScript.StartBackdrop = path;
        host.Scenes.LoadScene(SceneNames.Main);
        host.Steps(2);
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(2);
        var again = host.FindComponent<AugmentedRealityScript>()!;
        host.StepUntil(() => again.Backdrop != null, "the start photo");
        Assert.Equal((64, 48), (again.Backdrop!.Width, again.Backdrop.Height));
    }

    /// <summary>
    /// Checks the sliders' values and captions first, then the rotation they give the ground by
    /// turning test points with it, and last that the tilt axis follows the camera.
    /// </summary>
    [Fact]
    public async Task The_sliders_tilt_the_ground_about_the_cameras_horizontal_axis_and_lift_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = DisplaySession.Guest(host);
        // Handed over directly, as the picture's content does not matter here; the array has four
        // bytes for each of its 40 × 30 pixels.
        viewer.ShowBackdrop(new ImageData(40, 30, new byte[40 * 30 * 4]));
        host.Frame();
        Assert.Equal(Quaternion.Identity, viewer.GroundTarget.Transform.LocalRotation);

        // Through the pointer: a press at three quarters of the track and one at the left end.
        host.Slide(viewer.Tilt, 0.75f);
        host.Slide(viewer.GroundHeight, 0f);
        // The last argument is a number of decimal places: a press lands on a whole spot of the
        // track, so the tilt is compared to one place only.
        Assert.Equal(15f, viewer.Tilt.Value, 1);
        Assert.Equal(-1f, viewer.GroundHeight.Value, 3);
        Assert.Equal("+15°", host.TextOf("TiltSliderValue"));
        // The caption has the true minus sign, not a hyphen, so the expected text must have it
        // too.
        Assert.Equal("−1.00 m", host.TextOf("HeightSliderValue"));

        var t = viewer.GroundTarget.Transform;
        // The slider counts in metres and the scene in its own units, so −1 m has to arrive as
        // −UnitsPerMetre.
        Assert.Equal(-AugmentedRealityScript.UnitsPerMetre, t.LocalPosition.Y, 4);
        // A point ahead of the camera on the ground rises, one beside it on the tilt axis stays level.
        var ahead = viewer.ARCamera.Transform.Forward with { Y = 0 };
        // With the height removed and the length set to 5, both test points lie level on the
        // ground whatever the camera's own pitch is.
        ahead = Vector3.Normalize(ahead) * 5;
        var side = Vector3.Normalize(viewer.ARCamera.Transform.Right with { Y = 0 }) * 5;
        // A point 5 units ahead turned up by 15° rises by 5 × sin 15°, about 1.29; the sign
        // matters, as a tilt the other way would give −1.29.
        Assert.Equal(5 * MathF.Sin(15 * MathF.PI / 180), Vector3.Transform(ahead, t.LocalRotation).Y, 3);
        Assert.Equal(0, Vector3.Transform(side, t.LocalRotation).Y, 3);
        // The models stand on the ground target and go with it.
        Assert.Same(viewer.GroundTarget, viewer.FloorModel.Parent);

        // The camera turns: the tilt follows its new horizontal axis.
        var orbit = viewer.ARCamera.GetComponent<Decorview.Controls.TBOrbit>()!;
        // The ideal and the current yaw are both set to 60, so they agree and the orbit has no way
        // left to go.
        orbit.IdealYaw = 60;
        orbit.SetCurrent(newYaw: 60);
        host.Run(1);
        var sideNow = Vector3.Normalize(viewer.ARCamera.Transform.Right with { Y = 0 }) * 5;
        // Guards the next assert: if the camera had not turned, the old axis would still pass as
        // the new one.
        Assert.True(Vector3.Distance(side, sideNow) > 1, "the camera turned");
        Assert.Equal(0, Vector3.Transform(sideNow, viewer.GroundTarget.Transform.LocalRotation).Y, 3);
    }

    /// <summary>
    /// Goes through four saves in one viewer: a good one, a second within the same second, one
    /// refused by the window, and one whose folder cannot be made.
    /// </summary>
    [Fact]
    public async Task Save_picture_writes_a_png_into_the_pictures_folder_and_says_where_or_why_not()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetString("Language", "EN");
        var viewer = DisplaySession.Guest(host);
        var pictures = Path.Combine(host.Data.Path, "home", "Pictures"); // not there yet
        Device.PicturesFolder = () => pictures;
        // A fixed clock makes the file name predictable and puts the first two saves in the same
        // second.
        Device.LocalNow = () => new DateTime(2026, 3, 7, 9, 5, 2);
        var requests = new List<string>();
        string? refuse = null;
        // The window's part: the picture of the view, taken in a later frame.
        Device.SaveViewPicture = (path, done) =>
        {
            requests.Add(path);
            // A refusal is reported through the callback with its reason, and no file is written;
            // null further down means success.
            if (refuse != null) { done(refuse); return; }
            using var ms = new MemoryStream();
            // The view is 8 × 6 pixels, so the saved picture's extra height can only come from the
            // caption strip.
            new ImageWriter().WritePng(new byte[8 * 6 * 4], 8, 6, ColorComponents.RedGreenBlueAlpha, ms);
            File.WriteAllBytes(path, ms.ToArray());
            done(null);
        };

        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "picture saved");
        var first = Path.Combine(pictures, "decorview-20260307-090502.png");
        // The window writes the view beside the picture; it is captioned into the picture and removed.
        Assert.Equal(new[] { first + ".view.png" }, requests);
        Assert.Equal(first, viewer.LastSavedPicture);
        var saved = ImageData.TryDecode(File.ReadAllBytes(first), "saved", out _)!;
        // One caption line, the date, as no decor has been chosen; the strip's height depends on
        // the picture's width and the number of lines.
        Assert.Equal((8, 6 + CaptionStrip.Height(8, 1)), (saved.Width, saved.Height));
        Assert.Equal("2026-03-07 09:05 · Decorview", CaptionStrip.Description(File.ReadAllBytes(first))); // no decor chosen yet
        Assert.False(File.Exists(requests[0]));
        Assert.True(viewer.WarningMessagePanel.ActiveSelf);
        Assert.Equal("Picture saved to " + first, viewer.WarningMessageText.Value);

        // Within the same second: a name of its own, the first picture kept.
        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "second picture saved");
        var second = Path.Combine(pictures, "decorview-20260307-090502-2.png");
        Assert.Equal(second + ".view.png", requests[^1]);
        Assert.True(File.Exists(second) && File.Exists(first));

        refuse = "the screen shows no 3D view";
        host.Click("SavePictureButton");
        host.StepUntil(() => !viewer.SavingPicture, "picture refused");
        Assert.Equal("The picture could not be saved: the screen shows no 3D view", viewer.WarningMessageText.Value);
        Assert.False(File.Exists(requests[^1]));
        // Still the two good pictures: neither the refused save nor an earlier view file has left
        // anything in the folder.
        Assert.Equal(2, Directory.GetFiles(pictures).Length);

        // A pictures folder that cannot be made: nothing is asked of the window.
        File.WriteAllText(Path.Combine(host.Data.Path, "plain-file"), "");
        Device.PicturesFolder = () => Path.Combine(host.Data.Path, "plain-file", "Pictures");
        int asked = requests.Count;
        host.Click("SavePictureButton");
        // One step will do, as the save must fail before it asks the window for anything.
        host.Step();
        Assert.Equal(asked, requests.Count);
        Assert.StartsWith("The picture could not be saved: ", viewer.WarningMessageText.Value);
        Assert.False(viewer.SavingPicture);
    }

    [Fact]
    public async Task The_logo_button_opens_the_services_page()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        DisplaySession.Guest(host);
        var opened = new List<string>();
        // The address is collected in the list, so no browser opens during the test.
        Device.OpenUrl = opened.Add;
        host.Click("LogoButton");
        Assert.Equal(new[] { LoginConfiguration.loginURL + "/" }, opened);
        Assert.StartsWith("http", opened[0]);
    }
}
