namespace Decorview.Desktop.Rendering;

/// <summary>
/// Where a directional light's shadow map looks: <see cref="LightViewProj"/> takes world points to
/// the map's clip space (GL convention, depth −1..1), <see cref="WorldToMap"/> to map coordinates
/// (xy 0..1 across the map, z the stored depth 0..1). <see cref="TexelWorld"/> is the width of one
/// map texel in metres and <see cref="DepthRange"/> the depth the map spans, in metres.
/// </summary>
public readonly record struct ShadowProjection(Matrix4x4 LightViewProj, Matrix4x4 WorldToMap, float TexelWorld, float DepthRange);

/// <summary>
/// Fits the orthographic box of a directional light's shadow map: across the light, to the parts of
/// the shadow casters' bounds that lie across what the view can see (a caster throws its shadow only
/// inside its own outline as the light sees it, so nothing visible is lost); along the light, to the
/// depth of those casters. The box's size moves in steps and its corner on whole texels, so a moving
/// camera does not make the shadows' edges crawl.
/// </summary>
public static class ShadowFit
{
    /// <summary>How far from the eye the view counts for the fit (metres).</summary>
    public const float MaxViewDistance = 40f;

    /// <summary>
    /// The projection for <paramref name="casters"/> (local bounds and world matrix each) lit along
    /// <paramref name="lightDirection"/>, seen through a camera (world-to-view <paramref name="view"/>,
    /// vertical field of view in radians, aspect, near and far). False when no caster lies across
    /// anything the view can see.
    /// </summary>
    public static bool TryFit(IReadOnlyList<(Vector3 Min, Vector3 Max, Matrix4x4 World)> casters, Vector3 lightDirection,
        in Matrix4x4 view, float fovY, float aspect, float near, float far, int mapSize, out ShadowProjection projection)
    {
        projection = default;
        if (casters.Count == 0 || mapSize <= 0 || !(lightDirection.LengthSquared() > 1e-12f)) return false;
        var lightView = LightView(Vector3.Normalize(lightDirection));

        // The view's frustum (up to MaxViewDistance) across the light.
        if (!Matrix4x4.Invert(view, out var viewToWorld)) return false;
        var toLightFromView = viewToWorld * lightView;
        float tan = MathF.Tan(Math.Clamp(fovY, 0.01f, 3.1f) * 0.5f);
        float farCap = Math.Max(near * 1.01f, Math.Min(far, MaxViewDistance));
        float vx0 = float.MaxValue, vy0 = float.MaxValue, vx1 = float.MinValue, vy1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            float d = (c & 4) == 0 ? near : farCap;
            var p = new Vector3(((c & 1) == 0 ? -1 : 1) * d * tan * aspect, ((c & 2) == 0 ? -1 : 1) * d * tan, -d);
            var q = Vector3.Transform(p, toLightFromView);
            vx0 = MathF.Min(vx0, q.X); vx1 = MathF.Max(vx1, q.X);
            vy0 = MathF.Min(vy0, q.Y); vy1 = MathF.Max(vy1, q.Y);
        }

        // Each caster in light space (x, y across the light, z = −depth along it), cut to the view's
        // outline; one wholly outside it can shadow nothing the view sees and is left out altogether.
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        float zMin = float.MaxValue, zMax = float.MinValue;
        for (int i = 0; i < casters.Count; i++)
        {
            var (min, max, world) = casters[i];
            var toLight = world * lightView;
            var cmin = new Vector3(float.MaxValue);
            var cmax = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(Corner(min, max, c), toLight);
                cmin = Vector3.Min(cmin, p);
                cmax = Vector3.Max(cmax, p);
            }
            if (!float.IsFinite(cmin.X + cmax.X + cmin.Y + cmax.Y + cmin.Z + cmax.Z)) continue;
            float x0 = MathF.Max(cmin.X, vx0), x1 = MathF.Min(cmax.X, vx1), y0 = MathF.Max(cmin.Y, vy0), y1 = MathF.Min(cmax.Y, vy1);
            if (!(x0 <= x1) || !(y0 <= y1)) continue;
            left = MathF.Min(left, x0); right = MathF.Max(right, x1);
            bottom = MathF.Min(bottom, y0); top = MathF.Max(top, y1);
            zMin = MathF.Min(zMin, cmin.Z); zMax = MathF.Max(zMax, cmax.Z);
        }
        if (!(left < right) || !(bottom < top)) return false;

        // Square texels; the size in steps of an eighth of its power of two, the corner on whole texels.
        float size = MathF.Max(right - left, top - bottom);
        size *= 1f + 4f / mapSize;
        float step = MathF.Pow(2f, MathF.Floor(MathF.Log2(size)) - 3f);
        size = MathF.Ceiling(size / step) * step;
        float texel = size / mapSize;
        float cx = (left + right) * 0.5f, cy = (bottom + top) * 0.5f;
        left = MathF.Floor((cx - size * 0.5f) / texel) * texel;
        bottom = MathF.Floor((cy - size * 0.5f) / texel) * texel;
        right = left + size;
        top = bottom + size;

        // Depth: from the caster nearest the light to the farthest, a little more each side.
        float margin = Math.Max(0.01f, (zMax - zMin) * 0.01f);
        float zNear = -zMax - margin, zFar = -zMin + margin;
        var ortho = Orthographic(left, right, bottom, top, zNear, zFar);
        var lightViewProj = lightView * ortho;
        var toMap = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        projection = new ShadowProjection(lightViewProj, lightViewProj * toMap, texel, zFar - zNear);
        return true;
    }

    /// <summary>World to light space: looking along the light, some fixed up so that the basis does not turn with the view.</summary>
    public static Matrix4x4 LightView(Vector3 direction)
    {
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);
    }

    /// <summary>An orthographic projection with GL's clip depth (−1 at <paramref name="near"/>, 1 at <paramref name="far"/> along −Z).</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    static Vector3 Corner(Vector3 min, Vector3 max, int c) =>
        new((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
}
