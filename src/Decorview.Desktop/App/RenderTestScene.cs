using Decorview.Desktop.Rendering;
using Decorview.Platform;
using Color = Decorview.Platform.Color;
using LightKind = Decorview.Platform.LightKind;
using TextAnchor = Decorview.Platform.TextAnchor;

namespace Decorview.Desktop.App;

/// <summary>
/// A screen of our own for looking at the drawing through the node tree, without the service:
/// a procedural oak board lit by a point and a directional light under the main camera (with its
/// post effects on), a close-up camera shown in an inset view, and a caption. Opened with the
/// hidden option "--render-test-scene"; the other window options (--automate, --size,
/// --bench-frames) work as with the application.
/// </summary>
internal static class RenderTestScene
{
    public const string SceneName = "RenderTestScene";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(FrameLoop loop)
    {
        var wood = ProceduralWood.Create();
        var material = ProceduralWood.CreateMaterial(wood);

        var board = loop.CreateRoot("Board");
        board.Transform.LocalRotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.42f));
        board.Transform.LocalPosition = new Vector3(0.05f, -0.05f, 0f);
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Board();
        renderer.SharedMaterial = material;

        var key = loop.CreateRoot("KeyLight");
        key.Transform.LocalPosition = new Vector3(0.9f, 0.75f, 1.1f);
        key.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.93f, 0.82f), Intensity = 2.2f, Range = 8f });
        var fill = loop.CreateRoot("FillLight");
        fill.Transform.LookAt(new Vector3(0.5f, -0.4f, -0.8f));
        fill.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.85f, 0.9f, 1f), Intensity = 0.45f });

        var main = loop.CreateRoot("MainCamera");
        main.Tag = "MainCamera";
        main.Transform.LocalPosition = new Vector3(-0.75f, 0.55f, 2.75f);
        main.Transform.LookAt(new Vector3(0.05f, -0.02f, 0f));
        var camera = main.AddComponent(new Camera { FieldOfView = 42f, Background = new Color(0.2f, 0.21f, 0.23f) });
        var fx = camera.Effects;
        fx.ColorLookup = true;
        fx.Sharpness = 0.35f;
        fx.Bloom = true;
        fx.BloomThreshold = 1.1f;
        fx.BloomIntensity = 0.3f;
        fx.ColorGrading = true;
        fx.GradingBlend = 0.3f;
        fx.Exposure = 0.07f;

        // A grazing look along the board's face towards the key light's reflection shows relief and gloss.
        var boardWorld = board.Transform.WorldMatrix;
        var close = loop.CreateRoot("CloseUpCamera");
        close.Transform.LocalPosition = Vector3.Transform(new Vector3(-0.05f, 0.05f, 0.32f), boardWorld);
        close.Transform.LookAt(Vector3.Transform(new Vector3(0.35f, 0.2f, 0f), boardWorld));
        var closeCamera = close.AddComponent(new Camera { FieldOfView = 35f, NearClip = 0.01f, Background = new Color(0.12f, 0.12f, 0.13f) });
        closeCamera.Effects.ColorLookup = true;
        closeCamera.Effects.Sharpness = 0.35f;

        var canvas = Ui.Canvas(loop, "RenderTestCanvas");
        var caption = Ui.Panel(canvas, "CaptionPanel", new Color(0.06f, 0.06f, 0.07f, 0.72f), 14);
        caption.Rect!.Place(new(0, 0), new(700, 96), new(24, 20));
        var title = Ui.Label(caption, "Caption", "Doğal Meşe — ağaç dokusu, ışık ve parlaklık", Theme.TitleFontSize - 6, TextAnchor.UpperLeft, Color.White, FontStyle.Bold);
        title.Node.Rect!.Stretch(18, 12, 18, 44);
        var sub = Ui.Label(caption, "Subtitle", "grain, relief and gloss: main camera and a close-up view", Theme.SmallFontSize, TextAnchor.LowerLeft, new Color(0.85f, 0.85f, 0.88f));
        sub.Node.Rect!.Stretch(18, 48, 18, 12);

        var frame = Ui.Panel(canvas, "CloseUpFrame", new Color(1f, 1f, 1f, 0.85f), 10);
        frame.Rect!.Place(new(1, 1), new(428, 308), new(-24, -24));
        var inset = Ui.Node(frame, "CloseUpView");
        inset.Rect!.Stretch(4, 4, 4, 4);
        inset.AddComponent(new ViewPort3D { Camera = closeCamera });
    }
}
