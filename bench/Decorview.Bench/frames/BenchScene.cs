/*
 * Builds the node tree that FramesBench steps, lays out and draws in its timed frames. Build adds
 * a board, a point light, a camera and a canvas to the given loop, then fills a grid with tiles,
 * giving each one a picture computed by Picture. FramesBench looks up the Board and MainCamera
 * roots by name and moves the camera through them, so a renamed root breaks its lookup.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using LightKind = Decorview.Platform.LightKind;
using TextAnchor = Decorview.Platform.TextAnchor;

namespace Decorview.Bench.Frames;

/// <summary>
/// The screen the frame benchmark draws: 60 decor tiles of five elements each (a rounded card, a
/// picture, a name, a code and a badge: 300 visible elements, 60 with pictures) over a 3D board with
/// the full "Standard" material under the main camera.
/// </summary>
internal static class BenchScene
{
    public const int Tiles = 60;
    /// <summary>
    /// Counts the card, picture, name, code and badge that Build makes by hand; FramesBench prints
    /// its product with Tiles, so change it together with the loop.
    /// </summary>
    public const int ElementsPerTile = 5;

    public static void Build(FrameLoop loop, ProceduralWood.Maps wood)
    {
        var board = loop.CreateRoot("Board");
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f);
        board.Transform.LocalPosition = new Vector3(0.4f, -0.55f, 0f);
        var r = board.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Board();
        r.SharedMaterial = ProceduralWood.CreateMaterial(wood);

        var light = loop.CreateRoot("Light");
        light.Transform.LocalPosition = new Vector3(0.8f, 0.6f, 1.4f);
        light.AddComponent(new Light { Kind = LightKind.Point, Intensity = 2f, Range = 8f });

        var cam = loop.CreateRoot("MainCamera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 0.2f, 3.4f);
        // The same point FramesBench orbits round, so its first turning step does not make the
        // view jump.
        cam.Transform.LookAt(new Vector3(0.2f, -0.3f, 0f));
        var camera = cam.AddComponent(new Camera { FieldOfView = 45f });
        camera.Effects.ColorLookup = true;
        camera.Effects.Sharpness = 0.3f;
        camera.Effects.Bloom = true;

        var canvas = Ui.Canvas(loop, "BenchCanvas");
        var grid = Ui.Node(canvas, "Tiles");
        // On a 1280 by 800 canvas these insets leave 1242 by 504: exactly 12 columns (12 * 98 + 11
        // * 6) and 5 rows (5 * 96 + 4 * 6).
        grid.Rect!.Stretch(19, 12, 19, 284);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new(98, 96);
        layout.Spacing = new(6, 6);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 12;
        for (int i = 0; i < Tiles; i++)
        {
            var tile = Ui.Panel(grid, "Tile" + i, new Color(1f, 1f, 1f, 0.92f), 8);
            var pic = Ui.Node(tile, "Picture");
            // Down the 96 high tile the picture takes 6 to 58, the name 58 to 76 and the code 76
            // to 92.
            pic.Rect!.Stretch(6, 6, 6, 38);
            var img = pic.AddComponent<Image>();
            img.Sprite = Picture(i);
            img.PreserveAspect = true;
            var name = Ui.Label(tile, "Name", "Decor " + (100 + i), 13, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
            name.Node.Rect!.Stretch(6, 58, 6, 20);
            name.Wrap = false;
            var code = Ui.Label(tile, "Code", "D-" + (4000 + i * 7), 11, TextAnchor.MiddleLeft, Theme.TextMuted);
            code.Node.Rect!.Stretch(6, 76, 20, 4);
            code.Wrap = false;
            var badge = Ui.Panel(tile, "Badge", Theme.Accent, 3);
            badge.Rect!.Place(new(1, 1), new(10, 10), new(-6, -6));
        }
    }

    static ImageData Picture(int i)
    {
        const int w = 128, h = 80;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row by row, four bytes a pixel: x = 2, y = 1 gives (128 + 2) * 4 = 520.
                int k = (y * w + x) * 4;
                // Scaled to lie between 0 and 1; the inner sine bends the bands along x, and i
                // shifts them so that tiles differ.
                float stripe = 0.5f + 0.5f * MathF.Sin((y + i * 3) * 0.45f + MathF.Sin(x * 0.05f + i) * 2f);
                px[k] = (byte)(120 + 80 * stripe + i);
                px[k + 1] = (byte)(80 + 60 * stripe);
                px[k + 2] = (byte)(40 + 40 * stripe);
                px[k + 3] = 255;
            }
        return new ImageData(w, h, px, "bench-decor-" + i);
    }
}
