/*
 * Tests the adapters that rearrange a UI when the screen turns between landscape and portrait:
 * panels, canvas scale and background, scroll lists, single objects and button heights. A test
 * builds a Screen, adds an adapter to one of its nodes and runs a frame on the TestHost, which
 * lays out, applies and draws. Resize writes the size and the sensor reading into the static
 * Device, so a turn is a Resize followed by a frame. The later tests look at the moment of
 * application (end of the frame, layout pass or at once), and at missing, copied and destroyed
 * elements.
 */
using Decorview.Controls;
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Controls;

public class LayoutAdapterTests
{
    /// <summary>
    /// Four bytes a pixel, so 4 × 2 × 4 = 32. The content does not matter because the background is
    /// compared by reference, which is why Wide and Tall must be two separate objects.
    /// </summary>
    static readonly ImageData Wide = new(4, 2, new byte[4 * 2 * 4]);
    static readonly ImageData Tall = new(2, 4, new byte[2 * 4 * 4]);

    /// <summary>A screen as a scene builds one: a canvas, a full-screen root, the two panels and a background.</summary>
    sealed class Screen : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the loop exists when
        /// Ui.Canvas needs it.
        /// </summary>
        public readonly TestHost Host = new();
        public readonly Node Canvas, Root, LandscapePanel, PortraitPanel;
        public readonly Image Background;

        /// <summary>
        /// An orientation left at Undetermined gives the sensor no say, and the size alone picks
        /// the layout.
        /// </summary>
        public Screen(int width, int height, DeviceOrientation orientation = DeviceOrientation.Undetermined)
        {
            // Comes first so that the nodes are built for the right screen. It also replaces
            // whatever size and sensor value an earlier test left in the static Device.
            Resize(width, height, orientation);
            Canvas = Ui.Canvas(Host.Loop);
            Background = Ui.Panel(Canvas, "Background", Theme.Background).GetComponent<Image>()!;
            Root = Ui.Node(Canvas, "Root");
            LandscapePanel = Ui.Panel(Root, "LandscapePanel", Theme.Panel);
            PortraitPanel = Ui.Panel(Root, "PortraitPanel", Theme.Panel);
        }

        public void Resize(int width, int height, DeviceOrientation orientation = DeviceOrientation.Undetermined)
        {
            Device.ScreenWidth = width; Device.ScreenHeight = height; Device.Orientation = orientation;
        }

        /// <summary>
        /// Without the portrait panel the adapter has no pair to switch between and leaves the
        /// visibility of both panels alone, while it still handles the background and the canvas.
        /// </summary>
        public AdjustScreen AdjustScreen(bool bothPanels = true) => Root.AddComponent(new AdjustScreen
        {
            LandscapePanel = LandscapePanel, PortraitPanel = bothPanels ? PortraitPanel : null,
            Background = Background, Canvas = Canvas.GetComponent<Canvas>(), BackgroundLandscape = Wide, BackgroundPortrait = Tall,
        });

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Flat and undetermined readings fall back to width &gt; height: 1025 × 1024 is landscape, and
    /// 1024 × 1024 is portrait because the comparison is strict. The four definite readings win
    /// over the size, so LandscapeLeft on 800 × 1280 is landscape.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.FaceUp, 1280, 800, true)]
    [InlineData(DeviceOrientation.FaceUp, 800, 1280, false)]
    [InlineData(DeviceOrientation.FaceDown, 1920, 1080, true)]
    [InlineData(DeviceOrientation.FaceDown, 1080, 1920, false)]
    [InlineData(DeviceOrientation.Undetermined, 1024, 1024, false)]
    [InlineData(DeviceOrientation.Undetermined, 1025, 1024, true)]
    [InlineData(DeviceOrientation.LandscapeLeft, 800, 1280, true)]
    [InlineData(DeviceOrientation.LandscapeRight, 800, 1280, true)]
    [InlineData(DeviceOrientation.Portrait, 1920, 1080, false)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1920, 1080, false)]
    public void The_sensor_decides_when_it_knows_otherwise_the_screen_and_a_square_is_portrait(DeviceOrientation sensor, int w, int h, bool landscape)
    {
        // The bare rule is checked before the adapters, so a failure here points at the rule and
        // one further down at its use.
        Assert.Equal(landscape, LayoutAdapter.IsLandscape(sensor, w, h));
        // The same rule on a whole screen: the panel the user sees and the flag of each adapter.
        using var s = new Screen(w, h, sensor);
        var screen = s.AdjustScreen();
        // This adapter and the next have nothing to adjust. They are added for their Landscape
        // flag, which must be set all the same.
        var content = s.Root.AddComponent(new AdjustContent());
        var objects = s.Root.AddComponent(new AdjustObjects());
        s.Host.Frame();
        Assert.Equal(landscape, s.LandscapePanel.ActiveSelf);
        Assert.Equal(!landscape, s.PortraitPanel.ActiveSelf);
        Assert.All(new[] { screen.Landscape, content.Landscape, objects.Landscape }, l => Assert.Equal(landscape, l));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_changes_scaler_and_background_in_the_frame_that_sees_the_new_size_and_panels_only_when_both_are_set(bool bothPanels)
    {
        using var s = new Screen(1280, 800);
        s.AdjustScreen(bothPanels);
        var canvas = s.Canvas.GetComponent<Canvas>()!;
        // The first size is the one the screen was built with and covers the initial application.
        // The other two are a turn and a turn back, so a value stuck from the layout before would
        // show.
        foreach (var (w, h, landscape) in new[] { (1280, 800, true), (800, 1280, false), (1920, 1080, true) })
        {
            s.Resize(w, h);
            s.Host.Frame();
            // What the frame draws is already the new layout.
            Assert.Equal(!bothPanels || landscape, s.LandscapePanel.ActiveSelf);
            // With one panel missing, !bothPanels is true and both panels must stay active in
            // either layout; with both set, exactly one is.
            Assert.Equal(!bothPanels || !landscape, s.PortraitPanel.ActiveSelf);
            // A match of 1 scales by the height alone, 0.5 weighs width and height equally.
            Assert.Equal(landscape ? 1f : 0.5f, canvas.MatchWidthOrHeight);
            Assert.Same(landscape ? Wide : Tall, s.Background.Sprite);
            // The scale depends on the match value, so this equality shows that the match was
            // changed before the scale of this frame was settled, not one frame late.
            Assert.Equal(canvas.ComputeScale(w, h), canvas.ScaleFactor);
            // The active flag alone could have changed after drawing. The draw commands of the
            // frame show that the panel was switched before.
            Assert.Equal(!bothPanels || !landscape, s.Host.Draw.Commands.Any(c => c.Node == s.PortraitPanel));
            Assert.Equal(!bothPanels || landscape, s.Host.Draw.Commands.Any(c => c.Node == s.LandscapePanel));
        }
    }

    /// <summary>
    /// A zero in either component makes the whole portrait cell size count as not given: with (150,
    /// 0) not even the width becomes 150. Size, spacing, constraint and count are applied
    /// regardless.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(150f, 0f)]
    [InlineData(0f, 0f)]
    public void A_cell_size_with_a_zero_component_leaves_the_cell_size_while_the_rest_changes(float cx, float cy)
    {
        // Starts in portrait, so the size with the zero meets the grid's own 200 × 200 before any
        // landscape value has replaced it.
        using var s = new Screen(800, 1280);
        var (scroll, content) = Ui.ScrollList(s.Root, "List", cell: new(200, 200), spacing: new(12, 12));
        for (int i = 0; i < 6; i++) Ui.Panel(content, "Tile" + i, Theme.Accent);
        var grid = content.GetComponent<GridLayoutGroup>()!;
        s.Root.AddComponent(new AdjustContent
        {
            ScrollView = scroll.Node.Rect, Content = grid,
            LandscapeScrollViewSize = new(-100, -100), PortraitScrollViewSize = new(-40, -300),
            LandscapeSpacing = new(30, 30), PortraitSpacing = new(8, 16),
            LandscapeCellSize = new(300, 300), PortraitCellSize = new(cx, cy),
            LandscapeConstraint = GridConstraint.FixedRowCount, PortraitConstraint = GridConstraint.FixedColumnCount,
            LandscapeConstraintCount = 1, PortraitConstraintCount = 2,
        });
        s.Host.Frame();
        Assert.Equal(new Vector2(-40, -300), scroll.Node.Rect!.SizeDelta);
        Assert.Equal(new Vector2(8, 16), grid.Spacing);
        Assert.Equal(new Vector2(200, 200), grid.CellSize);
        Assert.Equal(GridConstraint.FixedColumnCount, grid.Constraint);
        Assert.Equal(2, grid.ConstraintCount);
        // Two columns: the third tile starts the second row, one cell and one spacing lower.
        var t0 = s.Host.Get("Tile0").Rect!.WorldRect; var t2 = s.Host.Get("Tile2").Rect!.WorldRect;
        Assert.Equal(t0.X, t2.X, 2);
        // World rectangles are in pixels with y growing downwards, so the row step of 200 + 16 =
        // 216 canvas units is multiplied by the canvas scale.
        Assert.Equal(t0.Y + (200 + 16) * s.Canvas.GetComponent<Canvas>()!.ScaleFactor, t2.Y, 2);

        // The landscape cell size has no zero and replaces 200 × 200, which lets the turn back
        // show that the last applied size stays.
        s.Resize(1280, 800);
        s.Host.Frame();
        Assert.Equal(new Vector2(-100, -100), scroll.Node.Rect.SizeDelta);
        Assert.Equal(new Vector2(300, 300), grid.CellSize);
        Assert.Equal(GridConstraint.FixedRowCount, grid.Constraint);
        Assert.Equal(1, grid.ConstraintCount);
        s.Resize(800, 1280);
        s.Host.Frame();
        Assert.Equal(new Vector2(300, 300), grid.CellSize); // still the landscape cell: the portrait one changes nothing
    }

    /// <summary>
    /// Each entry names its target and one value per layout. The button stands twice in ObjectList,
    /// and because entries are applied in order, (300, -40) replaces (1, 1) in landscape and (0,
    /// 200) replaces (2, 2) in portrait.
    /// </summary>
    [Fact]
    public void Objects_get_positions_scales_sizes_visibility_and_font_sizes_and_a_later_entry_wins()
    {
        using var s = new Screen(1920, 1080);
        var title = Ui.Label(s.Root, "Title", "Decors", 30);
        var button = Ui.Button(s.Root, "Go", "Go").Node;
        button.Rect!.Place(new(0.5f, 0.5f), new(100, 40));
        var hint = Ui.Label(s.Root, "Hint", "Turn the device", 18).Node;
        var adjust = s.Root.AddComponent(new AdjustObjects
        {
            ObjectList =
            {
                new PositionObject { ObjectRect = button.Rect, LandscapePosition = new(1, 1), PortraitPosition = new(2, 2) },
                new PositionObject { ObjectRect = button.Rect, LandscapePosition = new(300, -40), PortraitPosition = new(0, 200) },
            },
            ObjectListScale = { new ScaleObject { ObjectRect = title.Node.Rect, LandscapeScale = new(1, 1), PortraitScale = new(0.5f, 2) } },
            ObjectListSize = { new DeltaSize { ObjectRect = button.Rect, LandscapeSize = new(240, 60), PortraitSize = new(400, 90) } },
            ObjectListHide = { new HideObject { Object = hint, HideLandscape = true, HidePortrait = false } },
            ObjectFontSizeList = { new FontSize { Object = title, FontLandscape = 40, FontPortrait = 28 } },
        });
        s.Host.Frame();
        Assert.True(adjust.Landscape);
        Assert.Equal(new Vector2(300, -40), button.Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(1, 1), title.Node.Rect!.Scale);
        // The rectangle's scale has two components. The third one of the transform comes out as 0,
        // and the test holds that fixed.
        Assert.Equal(new Vector3(1, 1, 0), title.Node.Transform.LocalScale);
        Assert.Equal(new Vector2(240, 60), button.Rect.SizeDelta);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(40, title.FontSize);
        var scale = s.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        // The width has to reach the laid-out rectangle too, in pixels and within the same frame,
        // not just the SizeDelta.
        Assert.Equal(240 * scale, button.Rect.WorldRect.Width, 2);

        s.Resize(1080, 1920);
        s.Host.Frame();
        Assert.False(adjust.Landscape);
        Assert.Equal(new Vector2(0, 200), button.Rect.AnchoredPosition);
        // The two factors differ, so swapped components would be noticed.
        Assert.Equal(new Vector3(0.5f, 2, 0), title.Node.Transform.LocalScale);
        Assert.Equal(new Vector2(400, 90), button.Rect.SizeDelta);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(28, title.FontSize);
        // The hint was hidden until this turn. Its text among the draw commands shows that it
        // became active early enough to be drawn in the same frame.
        Assert.Contains(s.Host.Draw.Commands, c => c.Kind == DrawKind.Text && c.Text == "Turn the device");
    }

    [Fact]
    public void Buttons_follow_the_screen_height_with_the_overlay_scale_taken_out()
    {
        // The formula is position × screen height ÷ reference height ÷ overlay scale: 100 × 960 ÷
        // 1920 = 50 pixels, and 50 ÷ 0.5 = 100 canvas units.
        Assert.Equal(100f, ButtonPosition.PositionFor(100, 1920, 960, 0.5f));
        using var s = new Screen(1280, 960);
        var canvas = s.Canvas.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = new(1280, 1920);
        canvas.MatchWidthOrHeight = 1; // the overlay scale is 960 / 1920 = 0.5
        var a = Ui.Button(s.Root, "A", "A").Node.Rect!;
        var b = Ui.Button(s.Root, "B", "B").Node.Rect!;
        // Different x values and a y of 7 show afterwards that y was replaced and x was kept.
        a.AnchoredPosition = new(-200, 7); b.AnchoredPosition = new(200, 7);
        s.Root.AddComponent(new ButtonPosition { ReferancePosition = 100, ReferanceResolution = 1920, Canvas = canvas, Buttons = { a, b } });
        s.Host.Frame();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(-200, 100), a.AnchoredPosition);
        Assert.Equal(new Vector2(200, 100), b.AnchoredPosition);
        // A taller screen: 100 × 1440 ÷ 1920 ÷ 0.75 is again 100 overlay units, the same share of the height.
        s.Resize(1280, 1440);
        s.Host.Frame();
        Assert.Equal(100f, a.AnchoredPosition.Y, 4);
        // 100 canvas units at a scale of 0.75 are 75 pixels, measured from the middle of the
        // 1440-pixel-high screen.
        Assert.Equal(100f * 0.75f, a.WorldRect.Center.Y - 1440 / 2f, 1);
    }

    /// <summary>
    /// Each adapter lacks one thing the formula divides by: the first has no canvas to take the
    /// scale from, the second has a reference height of zero.
    /// </summary>
    [Fact]
    public void A_button_adapter_without_an_overlay_or_with_a_reference_of_zero_says_so_and_moves_nothing()
    {
        using var s = new Screen(1280, 960);
        var a = Ui.Button(s.Root, "A", "A").Node.Rect!;
        a.AnchoredPosition = new(5, 7);
        s.Root.AddComponent(new ButtonPosition { ReferancePosition = 100, ReferanceResolution = 1920, Buttons = { a } });
        // Acts on the same button as the adapter before it, so a write by either would change (5,
        // 7).
        s.Root.AddComponent(new ButtonPosition { ReferancePosition = 100, ReferanceResolution = 0, Canvas = s.Canvas.GetComponent<Canvas>(), Buttons = { a } });
        s.Host.Frame();
        Assert.Equal(new Vector2(5, 7), a.AnchoredPosition);
        var warnings = s.Host.Data.Messages(LogLevel.Warning).Where(m => m.StartsWith("ButtonPosition")).ToList();
        Assert.Contains(warnings, m => m.Contains("no overlay"));
        Assert.Contains(warnings, m => m.Contains("reference resolution is 0"));
    }

    /// <summary>
    /// Goes through three cases in turn: an active adapter, a disabled one on a shown element, and
    /// one on a hidden element.
    /// </summary>
    [Fact]
    public void An_active_adapter_applies_at_the_end_of_the_frame_an_inactive_one_at_once()
    {
        using var s = new Screen(1280, 800);
        var hint = Ui.Label(s.Canvas, "Hint", "portrait only").Node;
        // HidePortrait is left at false, so the hint's visibility tells which layout was applied
        // last.
        var active = s.Root.AddComponent(new AdjustObjects { ObjectListHide = { new HideObject { Object = hint, HideLandscape = true } } });
        s.Host.Frame();
        Assert.False(hint.ActiveSelf);

        // The layout pass alone sees the new size; the active adapter waits for the end of the frame.
        s.Resize(800, 1280);
        // Runs the layout pass without the rest of a frame, which lets the test look between the
        // size change and the end of the frame.
        UiLayout.Run(s.Host.Loop, 800, 1280);
        Assert.False(hint.ActiveSelf);
        s.Host.Step();
        Assert.True(hint.ActiveSelf);
        Assert.False(active.Landscape);

        // A disabled adapter on a shown element applies during the pass that sees the change.
        active.Enabled = false;
        s.Resize(1280, 800);
        // No Step follows, so the change of the hint can come from this pass alone.
        UiLayout.Run(s.Host.Loop, 1280, 800);
        Assert.False(hint.ActiveSelf);
        Assert.True(active.Landscape);

        // On a hidden element a change of its size is applied when it is made, without a frame.
        var hidden = Ui.Node(s.Canvas, "Hidden");
        var label = Ui.Label(s.Canvas, "Caption", "caption", 20);
        // Hidden before the adapter is added. Adding it to an inactive element applies nothing, so
        // the caption still has its 20.
        hidden.SetActive(false);
        hidden.AddComponent(new AdjustObjects { ObjectFontSizeList = { new FontSize { Object = label, FontLandscape = 44, FontPortrait = 22 } } });
        Assert.Equal(20, label.FontSize);
        // Setting the size is itself the trigger here. Device stands at 1280 × 800 by now, so the
        // landscape size 44 is chosen.
        hidden.Rect!.SizeDelta = new(-10, -10);
        Assert.Equal(44, label.FontSize);
    }

    [Fact]
    public void An_element_that_becomes_active_applies_at_the_end_of_that_frame_and_once()
    {
        using var s = new Screen(800, 1280);
        var counted = new CountingAdapter();
        // Switched off before the adapter is added, so that the first frame has no active element
        // to apply to.
        s.PortraitPanel.SetActive(false);
        s.PortraitPanel.AddComponent(counted);
        s.Host.Frame();
        Assert.Equal(0, counted.Applied);
        s.PortraitPanel.SetActive(true);
        s.Host.Frame();
        // Becoming active and the first size of the rectangle come in the same frame: one application.
        Assert.Equal(1, counted.Applied);
        // Nothing changed since the last frame, so the count stays: a frame by itself is no
        // trigger.
        s.Host.Frame();
        Assert.Equal(1, counted.Applied);
        // 900 × 1280 is still portrait. The count rises anyway, because the trigger is the changed
        // size and not a change of layout.
        s.Resize(900, 1280);
        s.Host.Frame();
        Assert.Equal(2, counted.Applied);
    }

    /// <summary>
    /// Counts the calls of Apply instead of adjusting anything, which shows how often the base
    /// class decides to apply.
    /// </summary>
    sealed class CountingAdapter : LayoutAdapter
    {
        public int Applied;
        protected override void Apply() => Applied++;
    }

    [Fact]
    public void An_entry_without_an_element_is_reported_once_and_the_other_entries_still_apply()
    {
        using var s = new Screen(1280, 800);
        var title = Ui.Label(s.Root, "Title", "Decors", 30);
        // The entry without an element comes first, so the title gets its size only if the adapter
        // carries on after it.
        s.Root.AddComponent(new AdjustObjects
        {
            ObjectFontSizeList = { new FontSize { FontLandscape = 10 }, new FontSize { Object = title, FontLandscape = 36, FontPortrait = 24 } },
        });
        s.Host.Frame();
        // With the frame before, the two turns make three applications, and each meets entry 0
        // again; the log must still hold a single warning for it.
        s.Resize(800, 1280); s.Host.Frame();
        s.Resize(1280, 800); s.Host.Frame();
        Assert.Equal(36, title.FontSize);
        Assert.Single(s.Host.Data.Messages(LogLevel.Warning), m => m.Contains("entry 0 of ObjectFontSizeList"));
    }

    [Fact]
    public void A_copied_screen_part_adjusts_its_own_elements()
    {
        using var s = new Screen(1280, 800);
        var card = Ui.Node(s.Root, "Card");
        var caption = Ui.Label(card, "Caption", "Oak", 20);
        card.AddComponent(new AdjustObjects { ObjectFontSizeList = { new FontSize { Object = caption, FontLandscape = 30, FontPortrait = 16 } } });
        // Cloned before the first frame, so both captions still have size 20 and each needs an
        // adapter of its own to reach 30.
        var copy = card.Clone(s.Root, "Card2");
        s.Host.Frame();
        var copied = copy.FindChild("Caption")!.GetComponent<Text>()!;
        Assert.Equal(30, caption.FontSize);
        Assert.Equal(30, copied.FontSize);
        // Cloning has to redirect the entry to the caption inside the copy. An entry still
        // pointing at the original would leave the copied caption at 20.
        Assert.Same(copied, copy.GetComponent<AdjustObjects>()!.ObjectFontSizeList[0].Object);
    }

    [Fact]
    public void A_destroyed_element_adjusts_nothing()
    {
        using var s = new Screen(1280, 800);
        // Hangs on the canvas and not under the holder, so it outlives the holder and a late
        // change would be seen.
        var title = Ui.Label(s.Canvas, "Title", "Decors", 30);
        var holder = Ui.Node(s.Root, "Holder");
        var adjust = holder.AddComponent(new AdjustObjects { ObjectFontSizeList = { new FontSize { Object = title, FontLandscape = 36, FontPortrait = 24 } } });
        s.Host.Frame();
        Assert.Equal(36, title.FontSize);
        holder.Destroy();
        s.Host.Frame();
        // A direct call on the adapter of a destroyed element must return without an exception. An
        // adapter still at work would set 24 in the turn that follows.
        adjust.ChangeUI();
        s.Resize(800, 1280); s.Host.Frame();
        Assert.Equal(36, title.FontSize);
    }
}
