/*
 * Checks by pixel colour how a camera's background picture, the 3D scene and the user interface
 * are layered, and what a saved picture of the view contains. The first test hooks a ViewCapture
 * to the renderer's MainViewDrawn, so one drawn frame yields both the window's pixels and a PNG
 * file to compare. The second draws no 3D view at all and checks which answers the waiting and the
 * refused request get. A request has to be made before the frame that is to serve it, and its
 * callback receives null for success or a message for failure.
 */
using Decorview.Desktop.App;
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>A camera's background picture behind the scene, and the picture of the 3D view without the user interface.</summary>
[Collection(WindowCollection.Name)]
public class BackgroundPictureWindowTests
{
    const int W = WindowWorld.Width, H = WindowWorld.Height;

    /// <summary>A 4:1 picture: red on the left half, green on the right, a blue band along the top row of pixels.</summary>
    static ImageData Wide()
    {
        // The flat colours make cropping and squeezing visible: the sides tell which columns are
        // shown, the band which rows.
        const int w = 400, h = 100;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes per pixel, row by row from the top; pixel (1, 0) starts at byte 4 and
                // pixel (0, 1) at byte 1600.
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = y < 10 ? ((byte)0, (byte)0, (byte)255) : x < w / 2 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)255, (byte)0);
                px[i + 3] = 255;
            }
        return new ImageData(w, h, px) { Repeat = false };
    }

    /// <summary>
    /// Each channel may differ by the tolerance on its own, which leaves room for rounding and
    /// filtering.
    /// </summary>
    static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 8) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [WindowFact]
    public void The_picture_covers_the_view_with_its_proportions_kept_and_the_scene_lies_over_it_while_a_saved_view_leaves_the_overlay_out()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("background picture");
        var camera = w.MainCamera(new Vector3(0, 0, 3), new Color(0.1f, 0.1f, 0.4f));
        camera.BackgroundImage = Wide();
        w.Board(new Color(0.9f, 0.9f, 0.9f));
        var canvas = w.Canvas();
        canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(W, H);
        // The yellow panel covers x 4 to 34 and y 170 to 200, so pixel (15, 185) lies well inside
        // it.
        Ui.Panel(canvas, "Overlay", new Color(1, 1, 0)).Rect!.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(4, 170));

        var path = Path.Combine(Path.GetTempPath(), "decorview-view-" + Guid.NewGuid().ToString("N") + ".png");
        var capture = new ViewCapture();
        // Starts as a text, so that the null expected later proves the callback ran and reported
        // success.
        string? error = "not reported";
        capture.Request(path, e => error = e);
        w.Renderer.MainViewDrawn = capture.Take;
        try
        {
            // Covering the view doubles the picture to 800×200 and shows source columns 120 to
            // 280. Window column 10 is therefore source column 125, red, and column 310 is 275,
            // green. The band's 10 rows become 20, so y 5 is blue and y 40 is not.
            var px = w.Frame();
            // 400×100 into 320×200: the whole height, the middle 160 pixels of the width, not squeezed.
            Assert.True(Near(px[10, 100], 255, 0, 0), $"left {px[10, 100]}");
            Assert.True(Near(px[W - 10, 100], 0, 255, 0), $"right {px[W - 10, 100]}");
            Assert.True(Near(px[W - 10, 5], 0, 0, 255), $"the top band, the whole height kept {px[W - 10, 5]}");
            Assert.True(Near(px[W - 10, 40], 0, 255, 0), $"under the band, 10 of 100 rows {px[W - 10, 40]}");
            // The board is grey, with red and green nearly equal; the bare picture is pure red or
            // green here and would fail the second condition.
            Assert.True(Pixels.Luma(px[W / 2, H / 2]) > 90 && Math.Abs(px[W / 2, H / 2].R - px[W / 2, H / 2].G) < 30, $"the board over the picture {px[W / 2, H / 2]}");
            Assert.True(Near(px[15, 185], 255, 255, 0), "the overlay over both");

            Assert.Null(error);
            var saved = ImageData.TryDecode(File.ReadAllBytes(path), "saved", out _)!;
            Assert.Equal((W, H), (saved.Width, saved.Height));
            // Reads one channel of the saved file, with c as 0 for red, 1 for green and 2 for
            // blue.
            int At(int x, int y, int c) => saved.Pixels[(y * saved.Width + x) * 4 + c];
            // The view without the overlay: the picture where the yellow panel lies in the window.
            Assert.True(At(15, 185, 0) > 240 && At(15, 185, 1) < 16 && At(15, 185, 2) < 16, $"the picture under the overlay ({At(15, 185, 0)}, {At(15, 185, 1)}, {At(15, 185, 2)})");
            Assert.True(At(W / 2, H / 2, 0) > 90, "the board in the saved picture");
            Assert.False(capture.Pending);

            // Without a picture the camera's own colour is back.
            camera.BackgroundImage = null;
            px = w.Frame();
            // The camera's colour in bytes: 0.1 × 255 is about 26 and 0.4 × 255 is 102.
            Assert.True(Near(px[10, 100], 26, 26, 102, 4), $"the camera's background {px[10, 100]}");
        }
        finally { File.Delete(path); }
    }

    [WindowFact]
    public void A_picture_asked_for_in_a_frame_without_a_3D_view_is_refused_and_one_request_waits_at_a_time()
    {
        WindowCollection.RequireDisplay();
        using var w = new WindowWorld("no view");
        var canvas = w.Canvas();
        Ui.Panel(canvas, "Only", new Color(1, 0, 0));
        var capture = new ViewCapture();
        w.Renderer.MainViewDrawn = capture.Take;
        var answers = new List<string?>();
        capture.Request("/nonexistent/first.png", answers.Add);
        // The second request is answered at once, before any frame, and the first stays the one
        // that waits.
        capture.Request("/nonexistent/second.png", answers.Add);
        Assert.Equal(new[] { "another picture is being saved" }, answers);
        w.Frame();
        // With no 3D view drawn, Take has nothing to serve, so the end of the frame is what
        // settles the waiting request.
        capture.FrameDrawn();
        Assert.Equal("the screen shows no 3D view", answers[^1]);
        Assert.False(capture.Pending);
    }
}
