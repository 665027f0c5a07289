/*
 * Checks the geometry, light and mask that lay a decor on a photographed surface, without a
 * window. Tests of perspective start from a synthetic camera: ProjectPlane turns floor centimetres
 * into photo pixels and Render paints a floor whose brightness is known, so the expected results
 * can be worked out by hand. SurfacePlane, DecorLayout, Polygons and LightMap are tested directly,
 * then together through a PhotoSurface that SurfaceComposer draws over the photo. A surface has to
 * be told through Changed after its corners, decor or mask were altered, before its light or
 * drawing data are read. The last tests turn photos upright by their orientation tag.
 */
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.Core.Tests.Surfaces;

/// <summary>The decor on a photo's surface, headless: the plane from the marked corners, the real size, the layout, the light and the mask.</summary>
public class SurfaceMathTests
{
    /// <summary>
    /// The floor of this camera is 400 cm wide (u) and 300 cm deep (v), with v growing towards the
    /// near edge. The helpers below project through it as well, so a test that needs another angle
    /// makes a camera of its own.
    /// </summary>
    static readonly FloorCamera Camera = new();

    static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    [Theory]
    [InlineData(4, 25.0)]
    [InlineData(6, 25.0)]
    [InlineData(4, -15.0)]
    public void The_marked_corners_of_a_floor_in_perspective_give_its_homography_within_half_a_pixel(int cornerCount, double yaw)
    {
        // Hides the shared camera, so that the corners and the projections below follow the yaw of
        // the case.
        var Camera = new FloorCamera { YawDegrees = yaw };
        var corners = Camera.Corners.ToList();
        // Six clicks: two more beyond the near edge widen the area but leave the plane to the first four.
        if (cornerCount == 6)
        {
            // The near edge lies at v = 300, so v = 360 is 60 cm beyond it.
            corners.Add(Camera.ProjectPlane(300, 360));
            corners.Add(Camera.ProjectPlane(100, 360));
        }
        var plane = SurfacePlane.Of(corners, Camera.Width, Camera.Height, 400, alongDepth: false)!;
        Assert.NotNull(plane);
        // Maps from the unit square to the photo: the inputs are shares of the floor, the results
        // are pixels.
        var photoToSquare = plane.SquareToPhoto;
        for (int i = 0; i < 4; i++) Assert.True(Distance(photoToSquare.Map(SurfacePlane.UnitSquare[i]), Camera.Corners[i]) < 0.5f, $"corner {i}");
        // The centre is checked besides the corners because a mapping without true perspective,
        // such as a bilinear one, can meet four corners and still miss it.
        Assert.True(Distance(photoToSquare.Map(new Vector2(0.5f, 0.5f)), Camera.ProjectPlane(200, 150)) < 0.5f, "centre");
        // The real size: the near edge given as 400 cm, the depth comes out as the floor's 300 cm and the lens as the camera's.
        Assert.Equal(400, plane.WidthCm, 3);
        // One percent either way of the 300 cm that the camera projected.
        Assert.InRange(plane.DepthCm, 297, 303);
        Assert.InRange(plane.Focal, 792, 808);
    }

    [Fact]
    public void A_floor_seen_square_on_measures_with_the_default_lens()
    {
        // Its sides parallel to the photo's: the corners do not tell the lens, the default is taken.
        var camera = new FloorCamera { YawDegrees = 0, Focal = SurfacePlane.DefaultFocal(1200, 900) };
        var plane = SurfacePlane.Of(camera.Corners, camera.Width, camera.Height, 400, false)!;
        Assert.Equal(SurfacePlane.DefaultFocal(1200, 900), plane.Focal, 3);
        // The depth follows from the assumed lens. It comes out right here because the camera was
        // built with the same default focal length; corners taken through another lens would give
        // another depth.
        Assert.InRange(plane.DepthCm, 297, 303);
    }

    [Fact]
    public void The_rendered_checkerboard_comes_back_square_for_square_and_a_known_length_gives_the_known_repeat()
    {
        var photo = Camera.Render(FloorCamera.Checker);
        var plane = SurfacePlane.Of(Camera.Corners, photo.Width, photo.Height, 400, false)!;
        // The inverse goes from centimetres on the floor to photo pixels, the direction needed to
        // look up a given cell.
        var toPhoto = plane.PhotoToPlane.Inverse();
        int checkedCells = 0;
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 6; j++)
            {
                // The middle of a 50 cm cell, from (25, 25) to (375, 275), so that a small error
                // in the plane does not read the neighbouring cell.
                var p = toPhoto.Map(new Vector2(i * 50 + 25, j * 50 + 25));
                // Four bytes a pixel, row after row; the first channel is enough for a grey board.
                byte seen = photo.Pixels[((int)p.Y * photo.Width + (int)p.X) * 4];
                // Cells whose indices add up to an even number are the dark ones: (0, 0) is 40 and
                // (1, 0) is 220.
                Assert.Equal((i + j) % 2 == 0 ? 40 : 220, seen);
                checkedCells++;
            }
        Assert.Equal(48, checkedCells);
        // A decor of 100 cm repeats on every other line of the board: whole repeats at the squares' corners.
        var layout = new DecorLayout(new Vector2(100, 100));
        foreach (var (u, v) in new[] { (100.0, 100.0), (300.0, 200.0), (200.0, 300.0) })
        {
            // The round trip: floor centimetres to a pixel through the camera, then back through
            // the plane found from the corners. For (300, 200) the layout has to answer about 3
            // and 2 repeats.
            var at = Camera.ProjectPlane(u, v);
            var (x, y) = plane.PhotoToPlane.Map(at.X, at.Y);
            var (s, t, _) = layout.Sample(x, y);
            // Rounded to one decimal this only tells which repeat it is; the check below narrows
            // it to 0.01 of a repeat, which is 1 cm.
            Assert.Equal(u / 100, s, 1);
            Assert.Equal(v / 100, t, 1);
            Assert.True(Math.Abs(s - Math.Round(s)) < 0.01 && Math.Abs(t - Math.Round(t)) < 0.01, $"({s}, {t})");
        }
    }

    [Fact]
    public void A_wall_takes_its_length_as_its_height()
    {
        // A wall 250 cm high and 500 cm wide, seen straight on at 2 px a centimetre.
        Vector2[] corners = [new(100, 50), new(1100, 50), new(1100, 550), new(100, 550)];
        // The length runs along the depth here, so 250 cm span the 500 px of height. That makes
        // 0.5 cm a pixel, and the 1000 px of width become 500 cm.
        var plane = SurfacePlane.Of(corners, 1200, 600, SurfaceKinds.DefaultLength(SurfaceKind.Wall), SurfaceKinds.LengthAlongDepth(SurfaceKind.Wall))!;
        Assert.Equal(250, plane.DepthCm, 3);
        Assert.Equal(500, plane.WidthCm, 3);
        Assert.Equal(90, SurfaceKinds.DefaultLength(SurfaceKind.Front));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Too_few_or_collinear_corners_give_no_plane(int variant)
    {
        // The variant selects a case and is no corner count: 2 gives three corners, 3 gives four
        // on one line.
        Vector2[] corners = variant == 2 ? [new(0, 0), new(10, 0), new(10, 10)] : [new(0, 0), new(10, 0), new(20, 0), new(30, 0)];
        Assert.Null(SurfacePlane.Of(corners, 100, 100, 300, false));
    }

    [Fact]
    public void Clicked_corners_in_any_order_are_put_top_left_first_clockwise()
    {
        // The fifth click must not enter the quad, which is made of the first four.
        Vector2[] clicks = [new(90, 80), new(10, 12), new(5, 85), new(95, 10), new(50, 200)];
        var quad = SurfacePlane.QuadOf(clicks)!;
        Assert.Equal([new(10, 12), new(95, 10), new(90, 80), new(5, 85)], quad);
        // A floor seen from above and to the side: the far edge is the top one even where the near-left corner lies further left.
        Vector2[] floor = [new(300, 100), new(700, 120), new(900, 500), new(20, 420)];
        Assert.Equal([new(300, 100), new(700, 120), new(900, 500), new(20, 420)], SurfacePlane.QuadOf(floor)!);
    }

    [Fact]
    public void A_concave_polygon_is_covered_by_triangles_of_its_own_area()
    {
        // An L of area 40 × 10 + 10 × 20 = 600, whose notch is the region beyond x = 10 and y =
        // 10.
        Vector2[] l = [new(0, 0), new(40, 0), new(40, 10), new(10, 10), new(10, 30), new(0, 30)];
        var t = Polygons.Triangulate(l);
        // Six corners give 6 − 2 = 4 triangles, each stored as six numbers: three x, y pairs.
        Assert.Equal(4 * 6, t.Length);
        double area = 0;
        // Absolute areas, so that the winding of a triangle does not matter and overlaps cannot
        // cancel out.
        for (int i = 0; i < t.Length; i += 6) area += Math.Abs(SurfacePlane.Area([new(t[i], t[i + 1]), new(t[i + 2], t[i + 3]), new(t[i + 4], t[i + 5])]));
        Assert.Equal(Math.Abs(SurfacePlane.Area(l)), area, 3);
        // Inside the bounding box but in the notch, so a test against the box alone would fail
        // here.
        Assert.False(Polygons.Contains(l, 25, 20));
        Assert.True(Polygons.Contains(l, 5, 20));
    }

    [Fact]
    public void Corners_marked_rectangle_first_and_then_beyond_it_give_an_outline_that_does_not_cross()
    {
        Vector2[] marked = [new(300, 400), new(1000, 400), new(1270, 560), new(10, 560), new(1270, 790), new(10, 790)];
        // Joined in the order of marking, the edge from (10, 560) to (1270, 790) would cross the
        // closing edge from (10, 790) to (300, 400).
        Assert.Equal([new(10, 560), new(300, 400), new(1000, 400), new(1270, 560), new(1270, 790), new(10, 790)], Polygons.Outline(marked));
        Vector2[] l = [new(0, 0), new(40, 0), new(40, 10), new(10, 10), new(10, 30), new(0, 30)];
        // An outline that does not cross itself keeps its order and its inward corner; a convex
        // hull would lose (10, 10).
        Assert.Equal(l, Polygons.Outline(l));
    }

    [Fact]
    public void What_the_mask_keeps_stands_in_front_of_the_surface_and_leaves_its_light_alone()
    {
        // An even floor with a dark cabinet standing on part of it.
        var photo = Camera.Render((u, v) => u > 150 && u < 250 && v > 100 && v < 200 ? ((byte)30, (byte)30, (byte)30) : ((byte)150, (byte)150, (byte)150));
        var beside = Camera.ProjectPlane(60, 260);
        // The ratio is local light over the mean of the area. By floor area the cabinet takes
        // 1/12, which pulls the mean from 150 to about 140 and lifts the bare floor to about 1.07;
        // perspective shifts these numbers a little.
        Assert.True(LightMap.Of(photo, Camera.Corners).RatioAt(beside.X, beside.Y) > 1.05f, "the cabinet darkens the mean");
        var mask = new SurfaceMask(0, 0, photo.Width, photo.Height);
        // The strokes reach from 140 to 260 and from 90 to 210, 10 cm past the cabinet on each
        // side, so that no dark pixel at its rim stays in the measure.
        for (int u = 140; u <= 260; u += 4)
            for (int v = 90; v <= 210; v += 4)
                mask.Paint(Camera.ProjectPlane(u, v), 6, keep: true);
        Assert.InRange(LightMap.Of(photo, Camera.Corners, mask).RatioAt(beside.X, beside.Y), 0.97f, 1.03f);
    }

    [Fact]
    public void Planks_lie_in_rows_with_staggered_joints_and_a_quarter_turn_swaps_the_directions()
    {
        var planks = new DecorLayout(new Vector2(60, 60), 0, DecorLayout.FloorPlanks);
        // Across the rows: a joint every 20 cm.
        var acrossJoints = Enumerable.Range(0, 1000).Select(i => i * 0.1).Where(y => planks.Sample(33.3, y).Joint).ToList();
        // The scan covers 0 to 99.9 cm in steps of 0.1. A joint is several steps wide or less, so
        // its hits are rounded to the row line they belong to before they are counted.
        Assert.Equal([0, 20, 40, 60, 80], acrossJoints.Select(y => Math.Round(y / 20) * 20).Distinct().ToList());
        Assert.All(acrossJoints, y => Assert.True(y % 20 < DecorLayout.JointCm + 1e-6));
        // Along two rows: ends 120 cm apart, at other places in each row.
        double FirstEnd(double y) => Enumerable.Range(1, 2400).Select(i => i * 0.1).First(x => planks.Sample(x, y).Joint);
        // 10 and 30 are the middles of the first two rows. Close to a row line the long joint
        // would answer at any x and hide the plank ends.
        double e0 = FirstEnd(10), e1 = FirstEnd(30);
        Assert.True(planks.Sample(e0 + 120, 10).Joint);
        Assert.False(planks.Sample(e0 + 60, 10).Joint);
        Assert.True(Math.Abs(e0 - e1) > 1, $"ends at {e0} and {e1}");
        var plain = new DecorLayout(new Vector2(60, 40));
        var turned = plain with { QuarterTurns = 1 };
        // A quarter turn samples (x, y) as the unturned layout samples (y, −x). The sides of 60
        // and 40 differ, so mixing up the directions would show.
        Assert.Equal(plain.Sample(20, -30), turned.Sample(30, 20));
    }

    /// <summary>A floor lit from the right (luminance 80 at the left edge to 220 at the right), with a shadow painted at half brightness.</summary>
    static ImageData LitFloor(bool shadow) => Camera.Render((u, v) =>
    {
        double lum = 80 + 140 * u / 400;
        if (shadow && u > 20 && u < 200 && v > 10 && v < 160) lum *= 0.5;
        byte b = (byte)Math.Round(lum);
        return (b, b, b);
    });

    [Fact]
    public void A_lit_gradient_gives_the_matching_light_map()
    {
        var photo = LitFloor(false);
        var light = LightMap.Of(photo, Camera.Corners);
        // The floor's mean brightness over its pixels, and the light at a few places against it.
        double sum = 0; int n = 0;
        // The mean is taken over photo pixels, not floor area: in perspective the near part of the
        // floor fills more pixels and weighs more.
        for (int y = 0; y < photo.Height; y++)
            for (int x = 0; x < photo.Width; x++)
                if (Polygons.Contains(Camera.Corners, x + 0.5f, y + 0.5f)) { sum += photo.Pixels[(y * photo.Width + x) * 4]; n++; }
        double mean = sum / n;
        foreach (double u in new[] { 80.0, 200, 320 })
        {
            var at = Camera.ProjectPlane(u, 150);
            // At u = 200 the floor has 80 + 70 = 150, so the light expected there is 150 divided
            // by the mean.
            double expected = (80 + 140 * u / 400) / mean;
            Assert.InRange(light.RatioAt(at.X, at.Y), expected * 0.96, expected * 1.04);
        }
        var image = light.ToImage();
        Assert.Equal(light.CellsX, image.Width);
        Assert.True(light.CellsX <= LightMap.MaxCells && light.CellsY <= LightMap.MaxCells);
    }

    /// <summary>
    /// A floor surface with an even grey decor, so that differences in the composed picture come
    /// from the light and not from a pattern. Changed comes last because it works out the light and
    /// drawing data from what was set before it.
    /// </summary>
    static PhotoSurface Surface(ImageData photo, float strength = 1)
    {
        var s = new PhotoSurface(SurfaceKind.Floor, photo.Width, photo.Height) { LengthCm = 400, LightStrength = strength };
        s.Corners.AddRange(Camera.Corners);
        s.Decor = ImageData.Solid(8, 8, 160, 160, 160);
        s.DecorRepeatCm = new Vector2(50, 50);
        s.Changed(photo);
        return s;
    }

    /// <summary>
    /// Reads only the first channel, which suits the grey pictures used here; the point has to lie
    /// inside the image.
    /// </summary>
    static byte At(ImageData image, Vector2 p) => image.Pixels[((int)p.Y * image.Width + (int)p.X) * 4];

    /// <summary>
    /// The expected ratio is 1 − 0.5 × strength: full strength keeps the halved shadow, none
    /// removes it, and half leaves 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(0f, 1.0)]
    [InlineData(0.5f, 0.75)]
    public void The_decor_keeps_a_painted_shadow_ratio_within_five_percent(float strength, double expectedRatio)
    {
        var photo = LitFloor(true);
        var composed = SurfaceComposer.Compose(photo, [Surface(photo, strength)]);
        // Inside the shadow and beside it at the same light from the right.
        var inShadow = Camera.ProjectPlane(110, 85);
        // Both points have u = 110 and so the same light from the gradient, 118.5 before the
        // shadow; only v = 85 lies within the shadow's 10 to 160.
        var besideIt = Camera.ProjectPlane(110, 240);
        double ratio = At(composed, inShadow) / (double)At(composed, besideIt);
        // The photo itself: the shadow halves its floor.
        Assert.InRange(At(photo, inShadow) / (double)At(photo, besideIt), 0.49, 0.51);
        Assert.InRange(ratio, expectedRatio * 0.95, expectedRatio * 1.05);
    }

    [Fact]
    public void A_mask_keeps_the_photo_pixels_byte_identical_and_the_eraser_gives_them_back_to_the_decor()
    {
        var photo = Camera.Render(FloorCamera.Checker);
        var surface = Surface(photo);
        var legs = Camera.ProjectPlane(200, 150);
        surface.EnsureMask().Paint(legs, 40, keep: true);
        surface.Mask!.Paint(legs + new Vector2(30, 0), 8, keep: false);
        // Only the mask has changed since the helper's call, so the corners need not be worked
        // through again.
        surface.Changed(photo, geometry: false);
        Assert.NotNull(surface.Draw.Mask);
        var composed = SurfaceComposer.Compose(photo, [surface]);
        int kept = 0, laid = 0;
        for (int y = 0; y < photo.Height; y++)
            for (int x = 0; x < photo.Width; x++)
            {
                int o = (y * photo.Width + x) * 4;
                bool same = composed.Pixels.AsSpan(o, 4).SequenceEqual(photo.Pixels.AsSpan(o, 4));
                // Pixels outside the outline must stay untouched too; the outline is tested at the
                // pixel's centre, hence the 0.5.
                if (surface.Mask.Keeps(x, y) || !Polygons.Contains(surface.Corners, x + 0.5f, y + 0.5f)) { Assert.True(same, $"pixel {x},{y}"); kept++; }
                // The window reads the mask only inside its painted box.
                var box = surface.Draw.MaskBox;
                // The box includes its left and top edge and excludes its right and bottom one.
                if (surface.Mask.Keeps(x, y)) Assert.True(x >= box.X && y >= box.Y && x < box.Z && y < box.W, $"kept pixel {x},{y} outside the box {box}");
                else if (!same) laid++;
            }
        Assert.True(surface.Mask.Keeps((int)legs.X, (int)legs.Y));
        Assert.False(surface.Mask.Keeps((int)legs.X + 30, (int)legs.Y));
        // Without this a composition that laid no decor at all would pass the loop above.
        Assert.True(laid > 10000, $"{laid} pixels took the decor");
        // The erased spot shows the decor again.
        int ex = (int)legs.X + 30, ey = (int)legs.Y;
        Assert.False(composed.Pixels.AsSpan((ey * photo.Width + ex) * 4, 4).SequenceEqual(photo.Pixels.AsSpan((ey * photo.Width + ex) * 4, 4)));
    }

    [Fact]
    public void The_painted_box_is_found_again_after_texels_are_written_directly_and_is_empty_for_an_empty_mask()
    {
        var mask = new SurfaceMask(10, 20, 400, 300);
        // An empty box is told by its right edge lying left of its left edge.
        Assert.True(mask.PaintedBox.Z < mask.PaintedBox.X);
        mask.Texels[5 * mask.TexelsX + 7] = 255;
        mask.Texels[9 * mask.TexelsX + 3] = 255;
        // Texels written directly bypass Paint, so the mask has to be told before its box is read.
        mask.MarkChanged();
        // Columns 3 to 7 and rows 5 to 9 are painted. With the mask's origin at (10, 20) and the
        // far edges one past the last texel this gives (13, 25, 18, 30).
        Assert.Equal(new Vector4(10 + 3, 20 + 5, 10 + 8, 20 + 10), mask.PaintedBox);
        Array.Clear(mask.Texels);
        mask.MarkChanged();
        Assert.True(mask.PaintedBox.Z < mask.PaintedBox.X);
    }

    [Fact]
    public void A_light_measured_in_the_background_comes_in_later_and_ends_as_the_light_measured_at_once()
    {
        // The two halves differ strongly in brightness, so moving a corner changes the mean and
        // with it the light.
        var photo = Camera.Render((u, v) => u < 200 ? ((byte)200, (byte)200, (byte)200) : ((byte)60, (byte)60, (byte)60));
        var surface = Surface(photo);
        var before = surface.Light;
        // Two moves while the first measure runs: the second is measured after it, and the last one counts.
        surface.Corners[2] += new Vector2(-30, -10);
        surface.Changed(photo, lightInBackground: true);
        // The old light stays in use until CompleteLight takes over a finished measure.
        Assert.Same(before, surface.Light);
        surface.Corners[2] += new Vector2(-30, -10);
        surface.Changed(photo, lightInBackground: true);
        // CompleteLight is called within the wait because the surface takes over a result there;
        // waiting without it would not bring the new light in.
        Assert.True(SpinWait.SpinUntil(() => { surface.CompleteLight(photo); return !surface.MeasuringLight; }, TimeSpan.FromSeconds(60)));
        var measured = LightMap.Of(photo, surface.Area, surface.Mask);
        var at = Camera.ProjectPlane(100, 150);
        Assert.NotSame(before, surface.Light);
        // Compared without tolerance: the background measure has to equal one made directly from
        // the final corners.
        Assert.Equal(measured.RatioAt(at.X, at.Y), surface.Light!.RatioAt(at.X, at.Y));
        Assert.Equal(new Vector4(measured.X, measured.Y, measured.Width, measured.Height), surface.Draw.LightRect);

        // A measure made at once wins over one still running in the background.
        surface.Corners[2] += new Vector2(40, 15);
        surface.Changed(photo, lightInBackground: true);
        surface.Corners[2] += new Vector2(20, 5);
        surface.Changed(photo);
        Assert.False(surface.MeasuringLight);
        // Nothing is left to take over, so the measure started earlier cannot replace the newer
        // light.
        Assert.False(surface.CompleteLight(photo));
        Assert.Equal(LightMap.Of(photo, surface.Area, surface.Mask).Width, surface.Light!.Width);
    }

    [Fact]
    public void The_before_side_of_a_comparison_keeps_the_photo()
    {
        var photo = Camera.Render((_, _) => (100, 100, 100));
        Vector2 a = Camera.ProjectPlane(100, 200), b = Camera.ProjectPlane(300, 200);
        var (left, right) = a.X < b.X ? (a, b) : (b, a);
        // The split is a share of the photo's width, here midway between the two points; the photo
        // stays to the left of it.
        var composed = SurfaceComposer.Compose(photo, [Surface(photo)], beforeSplit: (left.X + right.X) / 2 / photo.Width);
        Assert.Equal(100, At(composed, left));
        // On an evenly lit photo the light is about 1, so the decor shows close to its own 160.
        Assert.InRange((int)At(composed, right), 157, 163);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(6, true)]
    public void A_photo_is_turned_upright_by_its_orientation_tag(int orientation, bool bigEndian)
    {
        const int w = 32, h = 16;
        var bytes = SyntheticJpeg.Quadrants(w, h, orientation, bigEndian);
        // 0 stands for a picture without a usable tag, which reads as 1, upright.
        Assert.Equal(orientation == 0 ? 1 : orientation, PhotoOrientation.Read(bytes));
        var image = PhotoOrientation.Decode(bytes, "tagged.jpg", out var error)!;
        Assert.Null(error);
        // Orientations 5 to 8 swap the sides, so 32 × 16 becomes 16 × 32.
        bool turned = orientation >= 5;
        Assert.Equal(turned ? h : w, image.Width);
        Assert.Equal(turned ? w : h, image.Height);
        // Where the stored picture's red top-left quadrant is seen after turning.
        var (rx, ry) = orientation switch
        {
            2 => (1, 0),
            3 => (1, 1),
            4 => (0, 1),
            5 => (0, 0),
            6 => (1, 0),
            7 => (1, 1),
            8 => (0, 1),
            _ => (0, 0),
        };
        // The middle of the expected quadrant, away from its edges. For orientation 6 red moves to
        // the top right: x = 16 × 3 / 4 = 12, y = 32 / 4 = 8.
        int px = rx == 0 ? image.Width / 4 : image.Width * 3 / 4, py = ry == 0 ? image.Height / 4 : image.Height * 3 / 4;
        int o = (py * image.Width + px) * 4;
        // Loose limits, since JPEG compression does not keep colours exactly.
        Assert.True(image.Pixels[o] > 200 && image.Pixels[o + 1] < 60 && image.Pixels[o + 2] < 60, $"red expected at ({px}, {py})");
    }

    [Fact]
    public void A_png_and_a_jpeg_without_a_tag_stay_as_stored()
    {
        Assert.Equal(1, PhotoOrientation.Read([0x89, 0x50, 0x4E, 0x47]));
        Assert.Equal(1, PhotoOrientation.Read(SyntheticJpeg.Quadrants(8, 8, 0)));
        var image = ImageData.Solid(3, 2, 1, 2, 3);
        // An upright picture comes back as the same object, not as a copy.
        Assert.Same(image, PhotoOrientation.Upright(image, 1));
    }
}
