using Decorview.Platform;
using Color = Decorview.Platform.Color;

namespace Decorview.Desktop.Rendering;

/// <summary>How the node tree's cameras and lights become the engine's views and lights.</summary>
public static class SceneViews
{
    /// <summary>Colour and strength of the light a scene gets when it has none of its own.</summary>
    public static readonly Color KeyLightColor = new(1f, 0.97f, 0.92f);
    public const float KeyLightIntensity = 1.1f;

    /// <summary>A camera's view into a rectangle of the window (logical pixels): pose from its transform, looking along its local −Z.</summary>
    public static RenderView ViewOf(Camera camera, ScreenRect viewport)
    {
        float near = float.IsFinite(camera.NearClip) ? Math.Max(1e-4f, camera.NearClip) : 0.05f;
        float far = float.IsFinite(camera.FarClip) ? Math.Max(near * 2f, camera.FarClip) : 500f;
        return new RenderView
        {
            Viewport = viewport,
            ViewMatrix = camera.ViewMatrix,
            CameraPosition = camera.Transform.Position,
            FieldOfView = float.IsFinite(camera.FieldOfView) ? Math.Clamp(camera.FieldOfView, 1f, 179f) : 60f,
            Near = near,
            Far = far,
            ClearColor = camera.Background,
            Background = camera.BackgroundImage != null ? ViewBackground.Picture : ViewBackground.Color,
            BackgroundPicture = camera.BackgroundImage,
            BackgroundFrame = camera.BackgroundFrame,
            ProjectedDecors = camera.ProjectedDecors.Count > 0 ? camera.ProjectedDecors : null,
            BeforeSplit = camera.BeforeSplit,
            MagnifierAt = camera.MagnifierAt,
        };
    }

    /// <summary>
    /// The scene's lights for the engine, with their shadow flags and cones. A scene without lights
    /// gets a key light from above and to the left behind the camera, so that what it sees is never
    /// left to the ambient light alone.
    /// </summary>
    public static void LightsOf(IReadOnlyList<SceneLight> lights, Camera? camera, List<RenderLight> into)
    {
        into.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!(l.Intensity > 0)) continue;
            var kind = l.Kind switch
            {
                Decorview.Platform.LightKind.Directional => LightKind.Directional,
                Decorview.Platform.LightKind.Spot => LightKind.Spot,
                Decorview.Platform.LightKind.Ambient => LightKind.Ambient,
                _ => LightKind.Point,
            };
            into.Add(new RenderLight(kind, l.Color, l.Intensity, l.Position, l.Direction, l.Range, l.SpotAngle, l.Shadows));
        }
        if (into.Count == 0 && lights.Count == 0) into.Add(DefaultKeyLight(camera));
    }

    public static RenderLight DefaultKeyLight(Camera? camera)
    {
        var forward = camera?.Transform.Forward ?? -Vector3.UnitZ;
        var right = camera?.Transform.Right ?? Vector3.UnitX;
        var up = camera?.Transform.Up ?? Vector3.UnitY;
        var direction = Vector3.Normalize(forward * 0.55f + right * 0.45f - up * 0.7f);
        return RenderLight.Directional(direction, KeyLightColor, KeyLightIntensity);
    }
}
