namespace Decorview.Desktop.Rendering;

/// <summary>
/// Camera poses of a full turn round a point about the vertical axis, as while a user drags a board
/// all the way round: evenly spaced angles plus the angles at which the eye lies exactly in the
/// plane of one of the board's large faces, the grazing poses that cost a surface shader most.
/// </summary>
public sealed class BoardOrbit
{
    readonly Vector3 _centre, _start;

    /// <param name="centre">The point the camera turns round and looks at.</param>
    /// <param name="start">The camera's position at angle 0.</param>
    public BoardOrbit(Vector3 centre, Vector3 start)
    {
        _centre = centre;
        _start = start;
    }

    public Vector3 Centre => _centre;

    /// <summary>The eye at an angle (radians) of the turn.</summary>
    public Vector3 EyeAt(float angle) =>
        _centre + Vector3.Transform(_start - _centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));

    // Turns away from an exactly grazing pose, where a face is seen at a hair's angle (radians).
    static readonly float[] NearGrazing = { 0f, 0.0005f, -0.0005f, 0.001f, -0.001f, 0.002f, -0.002f, 0.004f, -0.004f, 0.008f, -0.008f };

    /// <summary>
    /// <paramref name="count"/> evenly spaced angles of a full turn, and for each plane given (a point
    /// on it and its normal) the angles at which the eye lies in it or a hair off it, in increasing order.
    /// </summary>
    public List<float> Angles(int count, params (Vector3 Point, Vector3 Normal)[] planes)
    {
        var angles = new List<float>(count + planes.Length * 2 * NearGrazing.Length);
        for (int i = 0; i < count; i++) angles.Add(i * MathF.Tau / count);
        foreach (var (point, normal) in planes)
            foreach (var grazing in GrazingAngles(point, normal))
                foreach (var d in NearGrazing) angles.Add(grazing + d);
        angles.Sort();
        return angles;
    }

    /// <summary>The angles at which the eye lies in a plane (none when the turn never reaches it).</summary>
    public IEnumerable<float> GrazingAngles(Vector3 point, Vector3 normal)
    {
        float Side(float a) => Vector3.Dot(EyeAt(a) - point, normal);
        const int Steps = 720;
        float prev = Side(0f);
        for (int i = 1; i <= Steps; i++)
        {
            float a = i * MathF.Tau / Steps, s = Side(a);
            if (MathF.Sign(s) != MathF.Sign(prev) && prev != 0f)
            {
                // Bisection down to a hair's breadth.
                float lo = a - MathF.Tau / Steps, hi = a, slo = prev;
                for (int k = 0; k < 40; k++)
                {
                    float mid = (lo + hi) * 0.5f, sm = Side(mid);
                    if (MathF.Sign(sm) == MathF.Sign(slo)) { lo = mid; slo = sm; } else hi = mid;
                }
                yield return (lo + hi) * 0.5f;
            }
            prev = s;
        }
    }

    /// <summary>The planes of the front and back faces of a box of the given size placed by a world matrix.</summary>
    public static (Vector3 Point, Vector3 Normal)[] FacePlanes(Vector3 size, Matrix4x4 world)
    {
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var front = Vector3.Transform(new Vector3(0, 0, size.Z * 0.5f), world);
        var back = Vector3.Transform(new Vector3(0, 0, -size.Z * 0.5f), world);
        return new[] { (front, normal), (back, normal) };
    }
}
