/*
 * Checks that the fingerprint of a frame stays put while nothing changes and moves when something
 * visible does. World builds a small scene (canvas, camera, board, sun) on a hand-driven clock,
 * and its Digest runs one whole frame and fingerprints the resulting draw list. The test gives
 * each listed change a World of its own, takes a baseline, confirms it repeats, applies the change
 * and expects a different value. Nothing is drawn here, so no window is needed.
 */
using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>The fingerprint that lets the window skip a frame must change with everything a frame shows.</summary>
public class FrameDigestTests
{
    sealed class World
    {
        public readonly ManualClock Clock = new();
        public readonly FrameLoop Loop;
        public readonly Text Label;
        public readonly Node Panel, CameraNode;
        public readonly Camera Camera;
        public readonly Material Material;
        public readonly Node Board;
        public readonly Light Sun;
        /// <summary>
        /// Both live as long as the World, so the values compared in a test come from the same list
        /// and digest instances, refilled frame after frame.
        /// </summary>
        readonly DrawList _list = new();
        readonly FrameDigest _digest = new();

        public World()
        {
            Loop = new FrameLoop(Clock);
            var canvas = Ui.Canvas(Loop, "Canvas");
            Panel = Ui.Panel(canvas, "Panel", new Color(0.2f, 0.3f, 0.4f), 6);
            // The "a panel moves" case repeats this call with just the last argument altered, from
            // (0, 0) to (3, 0).
            Panel.Rect!.Place(new(0.5f, 0.5f), new(120, 40), new(0, 0));
            Label = Ui.Label(canvas, "Label", "Meşe");
            CameraNode = Loop.CreateRoot("MainCamera");
            CameraNode.Tag = "MainCamera";
            CameraNode.Transform.LocalPosition = new Vector3(0, 0, 3);
            Camera = CameraNode.AddComponent(new Camera());
            Board = Loop.CreateRoot("Board");
            var r = Board.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Board();
            Material = new Material("Standard", "Oak");
            r.SharedMaterial = Material;
            Sun = Loop.CreateRoot("Sun").AddComponent(new Light { Kind = Decorview.Platform.LightKind.Directional, Intensity = 1 });
        }

        /// <summary>A pane of a comparison: a view of the camera in a box, with a decor of its own on the board when <paramref name="swapped"/>.</summary>
        public ViewPort3D Pane = null!;
        /// <summary>
        /// Held in a field so that a change can reach the decor after AddPane has put it on the
        /// board; without swapping it stays out of the scene.
        /// </summary>
        public readonly Material PaneDecor = new("Standard", "Ash");

        /// <summary>
        /// Must run before the baseline is taken, or the new pane itself would alter the
        /// fingerprint. MaterialSwaps starts as an empty collection rather than null, because one
        /// change adds an entry to it later.
        /// </summary>
        public void AddPane(bool swapped)
        {
            var node = Ui.Node(Loop.Roots.First(r => r.Name == "Canvas"), "Pane");
            node.Rect!.Place(new(0, 0), new(100, 100));
            Pane = node.AddComponent(new ViewPort3D { Camera = Camera, MaterialSwaps = [] });
            if (swapped) Pane.MaterialSwaps![Board] = PaneDecor;
        }

        /// <summary>
        /// Order matters: the loop steps, the layout places the elements, and then the list is
        /// built from the result. Each call also moves the clock by a sixtieth of a second, so
        /// equal values show that passing time alone does not count as a change.
        /// </summary>
        public ulong Digest()
        {
            Clock.Advance(1.0 / 60);
            Loop.Step();
            UiLayout.Run(Loop, 320, 200);
            _list.Build(Loop);
            return _digest.Of(_list, 320, 200);
        }
    }

    [Fact]
    public void An_unchanged_world_keeps_its_fingerprint_and_every_visible_change_alters_it()
    {
        // The texts are more than failure messages: their beginnings choose the setup below.
        // Changes that index ProjectedDecors[0] or use Pane rely on that, so rewording one can
        // leave its change with nothing to act on.
        var changes = new (string What, Action<World> Change)[]
        {
            ("a panel moves", w => w.Panel.Rect!.Place(new(0.5f, 0.5f), new(120, 40), new(3, 0))),
            ("a panel changes colour", w => w.Panel.GetComponent<Image>()!.Color = new Color(0.9f, 0.3f, 0.4f)),
            ("a text changes", w => w.Label.Value = "Ceviz"),
            ("a panel is hidden", w => w.Panel.SetActive(false)),
            ("the camera turns", w => w.CameraNode.Transform.LocalPosition = new Vector3(0.1f, 0, 3)),
            ("the camera's lens changes", w => w.Camera.FieldOfView = 50),
            ("the camera's effects change", w => w.Camera.Effects.Bloom = true),
            ("a material changes", w => w.Material.SetFloat("_Glossiness", 0.9f)),
            ("a material's picture changes", w => w.Material.MainTexture = new ImageData(2, 2, new byte[16], "decor")),
            ("the board moves", w => w.Board.Transform.LocalPosition = new Vector3(0, 0.2f, 0)),
            ("the sun's shadows are turned on", w => w.Sun.Shadows = true),
            ("the sun becomes a spot light", w => w.Sun.Kind = Decorview.Platform.LightKind.Spot),
            ("the board stops casting shadows", w => w.Board.GetComponent<MeshRenderer>()!.CastShadows = false),
            ("a light is added", w => w.Loop.CreateRoot("Light").AddComponent(new Light { Kind = Decorview.Platform.LightKind.Point, Intensity = 1 })),
            ("a decor is laid on the photo", w => w.Camera.ProjectedDecors.Add(new ProjectedDecor())),
            ("a decor on the photo changes", w => w.Camera.ProjectedDecors[0].Version++),
            ("a decor on the photo is outlined", w => w.Camera.ProjectedDecors[0].Outlined = true),
            ("the before side of a comparison moves", w => w.Camera.BeforeSplit = 0.3f),
            ("the magnifier shows", w => w.Camera.MagnifierAt = new Vector2(10, 20)),
            ("a pane's decor is put on the board", w => w.Pane.MaterialSwaps![w.Board] = new Material("Standard", "Walnut")),
            ("a pane's decor changes", w => w.PaneDecor.MainTexture = new ImageData(2, 2, new byte[16], "walnut")),
            ("a pane lays its own decor on the photo", w => w.Pane.ProjectedDecors = [new ProjectedDecor()]),
        };
        foreach (var (what, change) in changes)
        {
            var w = new World();
            w.Camera.BackgroundImage = new ImageData(4, 4, new byte[64], "photo");
            // "a decor is laid on the photo" does not match this beginning, so that case starts
            // with an empty list and adds the first decor itself.
            if (what.StartsWith("a decor on the photo")) w.Camera.ProjectedDecors.Add(new ProjectedDecor());
            // Names beginning "a panel" match as well and run with an unswapped pane, which is
            // then part of their baseline.
            if (what.StartsWith("a pane")) w.AddPane(swapped: what == "a pane's decor changes");
            w.Digest();
            // The first frame's value is dropped; the baseline comes from the second, and the
            // third must repeat it.
            ulong still = w.Digest();
            Assert.Equal(still, w.Digest());
            change(w);
            Assert.True(w.Digest() != still, what);
        }
    }
}
