/*
 * Drives the input path without a window: a fake source reports mouse and keys, RaylibInput polls
 * it into the loop's event queue, and the loop's step turns the events into gestures, axes, focus
 * and text. World ties these together and sums up the gestures raised, so a test plays frames and
 * then compares totals. Key, button, wheel and drop reports are forgotten after their frame, while
 * the mouse position and the pointer lock stay.
 */
using Decorview.Desktop.App;
using Decorview.Platform;
using Raylib_cs;
using Key = Decorview.Platform.Key;

namespace Decorview.Desktop.Tests.App;

/// <summary>The window's mouse and keyboard, read as raylib reports them, arrive in Core as its gestures and typing.</summary>
public class InputTests
{
    sealed class World
    {
        public readonly ManualClock Clock = new();
        public readonly FrameLoop Loop;
        public readonly FakeInputSource Source = new();
        public readonly RaylibInput Input;
        public Vector2 Drag, TwoFinger;
        public float Pinch;
        public int Drags, DragEnds, Taps, DoubleTaps, TwoFingerMoves;

        /// <summary>
        /// The DPI scale turns window pixels into layout pixels: at 2, a move of 60 in the window
        /// arrives as 120.
        /// </summary>
        public World(float dpi = 1f)
        {
            Loop = new FrameLoop(Clock);
            Input = new RaylibInput(Source) { DpiScale = new Vector2(dpi) };
            var g = Loop.Gestures;
            g.Drag += (d, _) => { Drag += d; Drags++; };
            g.DragEnded += () => DragEnds++;
            g.Pinch += p => Pinch += p;
            g.TwoFingerDrag += d => { TwoFinger += d; TwoFingerMoves++; };
            g.Tap += _ => Taps++;
            g.DoubleTap += _ => DoubleTaps++;
        }

        /// <summary>One frame: the test sets up what the window reports, then the window polls and Core steps.</summary>
        public void Frame(Action<FakeInputSource>? happen = null)
        {
            happen?.Invoke(Source);
            Input.Poll(Loop.Events);
            // The test clock moves a sixtieth of a second per frame, so double-tap timing depends
            // on the number of frames played and not on the speed of the machine.
            Clock.Advance(1.0 / 60);
            Loop.Step();
            Source.EndFrame();
        }

        /// <summary>
        /// Plays a whole drag, with a frame for each stage. The pointer is first brought to the
        /// start with no button down, so that jump is not part of the drag; then come the press,
        /// equal moves and the release. A move of (60, -20) in five steps goes (12, -4) a frame.
        /// </summary>
        public void DragWith(int button, Vector2 from, Vector2 by, int steps = 5, KeyboardKey? held = null)
        {
            Frame(s => s.MousePosition = from);
            // A modifier pressed in the same frame as the button counts for the press.
            Frame(s => { if (held is { } k) s.KeyDown(k); s.Press(button); });
            for (int i = 1; i <= steps; i++) Frame(s => s.MousePosition = from + by * (i / (float)steps));
            Frame(s => s.Release(button));
            // The modifier is let go after the button, so it still holds when the drag ends.
            if (held is { } key) Frame(s => s.KeyUp(key));
        }

        public void Click(Vector2 at)
        {
            Frame(s => { s.MousePosition = at; s.Press(0); });
            Frame(s => s.Release(0));
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_left_drag_over_the_3D_view_is_a_drag_in_layout_pixels(float dpi)
    {
        var w = new World(dpi);
        w.DragWith(0, new Vector2(100, 100), new Vector2(60, -20));
        // The moves must add up to the full distance; a start threshold that swallowed the first
        // steps would show here.
        Assert.Equal(new Vector2(60, -20) * dpi, w.Drag);
        Assert.Equal(1, w.DragEnds);
        Assert.Equal(0f, w.Pinch);
        Assert.Equal(0, w.Taps);
        Assert.Equal(new Vector2(160, 80) * dpi, w.Loop.Input.PointerPosition);
    }

    [Fact]
    public void The_wheel_pinches()
    {
        var w = new World();
        w.Frame(s => s.MousePosition = new Vector2(400, 300));
        w.Frame(s => s.WheelMove = 2);
        w.Frame(s => s.WheelMove = -0.5f);
        Assert.Equal(1.5f * w.Loop.Gestures.WheelPinchScale, w.Pinch, 5);
        Assert.Equal(0, w.Drags);
    }

    [Fact]
    public void A_left_drag_with_Ctrl_held_pinches_instead_of_dragging()
    {
        var w = new World();
        w.DragWith(0, new Vector2(300, 400), new Vector2(0, -100), held: KeyboardKey.LeftControl);
        Assert.True(w.Pinch > 0, "dragging up spreads the fingers");
        // Window y grows downwards, so dragging by -100 is 100 pixels up, and up counts as a
        // positive pinch.
        Assert.Equal(100 * w.Loop.Gestures.DragPinchScale, w.Pinch, 4);
        Assert.Equal(0, w.Drags);
    }

    [Theory]
    [InlineData(1)] // right button
    [InlineData(2)] // middle button
    public void A_right_or_middle_drag_is_a_two_finger_drag(int button)
    {
        var w = new World();
        w.DragWith(button, new Vector2(200, 200), new Vector2(-40, 30));
        Assert.Equal(new Vector2(-40, 30), w.TwoFinger);
        Assert.Equal(0, w.Drags);
        Assert.Equal(0f, w.Pinch);
    }

    [Fact]
    public void A_click_is_a_tap_and_a_quick_second_click_a_double_tap()
    {
        var w = new World();
        w.Click(new Vector2(500, 300));
        Assert.Equal((1, 0), (w.Taps, w.DoubleTaps));
        // The second click lands a little off the first and still counts as its pair. It raises
        // the double tap alone: the tap count stays at 1.
        w.Click(new Vector2(502, 301));
        Assert.Equal((1, 1), (w.Taps, w.DoubleTaps));
        // Long after, a click is a plain tap again.
        for (int i = 0; i < 60; i++) w.Frame();
        w.Click(new Vector2(500, 300));
        Assert.Equal((2, 1), (w.Taps, w.DoubleTaps));
    }

    [Fact]
    public void Typed_characters_and_editing_keys_reach_the_focused_field()
    {
        var w = new World();
        var canvas = Ui.Canvas(w.Loop);
        var field = Ui.Input(canvas, "Email", "e-mail");
        field.Node.Rect!.Place(new(0.5f, 0.5f), new(400, 60));
        // A frame passes so that the field is laid out before its centre is read for the click.
        w.Frame();
        var centre = field.Node.Rect.WorldRect.Center;
        w.Click(centre);
        Assert.True(field.IsFocused);
        // The five characters are queued for one frame, ş as a single rune; Backspace then takes
        // the @ away and x follows, which leaves şulex.
        w.Frame(s => s.Type("şule@"));
        w.Frame(s => { s.KeyDown(KeyboardKey.Backspace); });
        w.Frame(s => { s.KeyUp(KeyboardKey.Backspace); s.Type("x"); });
        Assert.Equal("şulex", field.Text);
        w.Frame(s => s.KeyDown(KeyboardKey.Enter));
        Assert.False(field.IsFocused);
        // Clicks on the field are the field's: no gesture reaches the 3D view.
        Assert.Equal(0, w.Taps);
    }

    [Fact]
    public void Files_dropped_onto_the_window_are_the_frames_dropped_files_for_that_frame_only()
    {
        var w = new World();
        var seen = new List<string[]>();
        w.Loop.CreateRoot("Watcher").AddComponent(new DropWatcher(seen));
        w.Frame();
        w.Frame(s => s.Drop("/home/u/room.jpg", "/home/u/other.png"));
        w.Frame();
        Assert.Equal(new[] { "", "/home/u/room.jpg|/home/u/other.png", "" }, seen.Select(f => string.Join("|", f)));
    }

    /// <summary>
    /// Notes the dropped files at each Update. It copies the list, so what it has noted does not
    /// change with later frames.
    /// </summary>
    sealed class DropWatcher(List<string[]> seen) : Behaviour
    {
        protected internal override void Update() => seen.Add(Loop.Input.DroppedFiles.ToArray());
    }

    /// <summary>
    /// Keypad Enter shares the key of the main Enter, and a window key with no counterpart becomes
    /// None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.LeftControl, Key.LeftControl)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void Window_keys_map_onto_the_keys_of_the_logic(KeyboardKey key, Key expected)
    {
        Assert.Equal(expected, RaylibInput.Map(key));
    }

    [Fact]
    public void The_pointer_lock_asked_for_by_the_logic_reaches_the_window_once_per_change()
    {
        var w = new World();
        w.Frame();
        Assert.Equal(0, w.Source.LockChanges);
        w.Loop.Input.CursorLocked = true;
        w.Frame();
        // A second frame with the same wish must not set the lock again, so the count stays at 1.
        w.Frame();
        Assert.Equal((true, 1), (w.Source.CursorLocked, w.Source.LockChanges));
        w.Loop.Input.CursorLocked = false;
        w.Frame();
        Assert.Equal((false, 2), (w.Source.CursorLocked, w.Source.LockChanges));
    }

    [Theory]
    [InlineData(KeyboardKey.W, 0, 1)]
    [InlineData(KeyboardKey.Up, 0, 1)]
    [InlineData(KeyboardKey.S, 0, -1)]
    [InlineData(KeyboardKey.Down, 0, -1)]
    [InlineData(KeyboardKey.D, 1, 0)]
    [InlineData(KeyboardKey.Right, 1, 0)]
    [InlineData(KeyboardKey.A, -1, 0)]
    [InlineData(KeyboardKey.Left, -1, 0)]
    public void Arrow_and_letter_keys_drive_the_movement_axes_while_held(KeyboardKey key, float horizontal, float vertical)
    {
        var w = new World();
        w.Frame(s => s.KeyDown(key));
        // No key event comes in this frame, so the axis holds its value only if the key is
        // remembered as down until its release.
        w.Frame();
        Assert.Equal((horizontal, vertical), (w.Loop.Input.GetAxis("Horizontal"), w.Loop.Input.GetAxis("Vertical")));
        w.Frame(s => s.KeyUp(key));
        Assert.Equal((0f, 0f), (w.Loop.Input.GetAxis("Horizontal"), w.Loop.Input.GetAxis("Vertical")));
    }

    [Fact]
    public void Window_pointer_movement_is_the_mouse_axes_of_that_frame_with_up_positive()
    {
        var w = new World();
        w.Frame(s => s.MousePosition = new Vector2(100, 500));
        // The pointer goes 200 to the right and 200 up, as window y falls, so both axes must be
        // positive and equal.
        w.Frame(s => s.MousePosition = new Vector2(300, 300));
        var (x, y) = (w.Loop.Input.GetAxis("Mouse X"), w.Loop.Input.GetAxis("Mouse Y"));
        Assert.True(x > 0, $"Mouse X {x}");
        Assert.Equal(x, y);
        w.Frame();
        Assert.Equal((0f, 0f), (w.Loop.Input.GetAxis("Mouse X"), w.Loop.Input.GetAxis("Mouse Y")));
    }
}
