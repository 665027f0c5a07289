/*
 * Builds live node trees from the JSON descriptions held in a package's assets, and defines the
 * box that rays are tested against. Build works from the top down: transform, mesh renderer,
 * components, then children by recursion, taking meshes and materials from the already decoded
 * package. ComponentMakers is shared static state read on each Build, so a maker has to be
 * registered before a package that uses its type is built. The array readers return a fallback for
 * a missing or short array, and the manifest reader uses some of them too.
 */
using Newtonsoft.Json.Linq;

namespace Decorview.Platform;

/// <summary>Turns the node descriptions of a package into nodes with their renderers and components.</summary>
public static class PackageNodes
{
    /// <summary>Makers of the components a package may hold, by type name; screens add their own.</summary>
    public static readonly Dictionary<string, Func<Node, JObject, Component?>> ComponentMakers = new()
    {
        ["Light"] = (n, o) => new Light
        {
            Kind = Enum.TryParse<LightKind>((string?)o["Kind"], true, out var k) ? k : LightKind.Directional,
            Color = ColorOf(o["Color"], Color.White),
            Intensity = (float?)o["Intensity"] ?? 1f,
            Range = (float?)o["Range"] ?? 10f,
            SpotAngle = (float?)o["SpotAngle"] ?? 45f,
            Shadows = Flag(o["Shadows"], false),
        },
        ["Camera"] = (n, o) =>
        {
            var c = new Camera { FieldOfView = (float?)o["FieldOfView"] ?? 60f, NearClip = (float?)o["Near"] ?? 0.1f, FarClip = (float?)o["Far"] ?? 100f };
            // Components are made after the description's own Tag is set, so this one replaces it.
            if ((bool?)o["Main"] == true) n.Tag = "MainCamera";
            return c;
        },
        ["BoxCollider"] = (n, o) => new BoxCollider { Center = Vec3(o["Center"], Vector3.Zero), Size = Vec3(o["Size"], Vector3.One) },
    };

    /// <summary>
    /// The root counts as depth 0, so depth 64 still builds and 65 throws. The mesh collection in
    /// PackageReader applies the same limit.
    /// </summary>
    internal const int MaxDepth = 64;

    /// <summary>
    /// A node without a parent is returned outside the world; the caller adds it to the loop.
    /// Wrongly typed transform values throw here, since only component makers are guarded.
    /// </summary>
    internal static Node Build(Package package, JObject desc, Node? parent, int depth = 0)
    {
        if (depth > MaxDepth) throw new InvalidDataException("node tree too deep");
        var node = new Node((string?)desc["Name"] ?? "Node");
        node.Tag = (string?)desc["Tag"] ?? "Untagged";
        node.Transform.LocalPosition = Vec3(desc["Position"], Vector3.Zero);
        node.Transform.LocalRotation = Quat(desc["Rotation"]);
        node.Transform.LocalScale = Vec3(desc["Scale"], Vector3.One);
        node.UserData = package;
        if (parent != null) node.SetParent(parent);
        if (desc["Mesh"] is JObject mesh)
        {
            // Must form the same key as PackageReader.CollectMeshes, including index 0 when "Mesh"
            // is absent: {"File":"a.glb"} gives ("a.glb", 0).
            var key = ((string?)mesh["File"] ?? "", (int?)mesh["Mesh"] ?? 0);
            var r = node.AddComponent<MeshRenderer>();
            // A renderer whose mesh is not found stays on the node with a null mesh, which
            // DrawList passes over.
            r.Mesh = package.Meshes.TryGetValue(key, out var md) ? md : null;
            r.CastShadows = Flag(mesh["CastShadows"], true);
            if (r.Mesh == null) Log.Warning($"package {package.Name}: node {node.Name} names a mesh {key.Item1}#{key.Item2} it does not hold");
            var matName = (string?)desc["Material"];
            r.SharedMaterial = matName != null ? package.MaterialNamed(matName) : null;
            if (r.SharedMaterial == null)
            {
                // Only a name that finds nothing is worth a warning; a mesh that names no material
                // takes the default silently.
                if (matName != null) Log.Warning($"package {package.Name}: node {node.Name} names a missing material {matName}");
                r.SharedMaterial = new Material("Standard", "Default");
            }
        }
        if (desc["Components"] is JArray comps)
            foreach (var c in comps.OfType<JObject>())
            {
                var type = (string?)c["Type"];
                // Entries without a type or without a registered maker are passed over without a
                // message.
                if (type == null || !ComponentMakers.TryGetValue(type, out var make)) continue;
                try
                {
                    // The maker gets the node before the component is attached, so it may change
                    // the node itself and may return null to attach nothing.
                    var comp = make(node, c);
                    if (comp != null) node.AddComponent(comp);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException)
                {
                    // A value of the wrong kind costs only this component; the node and its other
                    // components are still built.
                    Log.Warning($"package {package.Name}: component {type} of {node.Name} skipped: {e.Message}");
                }
            }
        if (desc["Children"] is JArray children)
            foreach (var ch in children.OfType<JObject>()) Build(package, ch, node, depth + 1);
        // Only an explicit false deactivates the node; a missing member leaves it active.
        if ((bool?)desc["Active"] == false) node.SetActive(false);
        return node;
    }

    /// <summary>A true/false member; anything else (missing, a text, a number) gives the fallback.</summary>
    public static bool Flag(JToken? t, bool fallback) =>
        t is JValue { Type: JTokenType.Boolean } v ? (bool)v : fallback;

    /// <summary>
    /// Elements past the third are ignored, and [1, 2] gives the fallback. An element that is not
    /// convertible to a number throws instead.
    /// </summary>
    public static Vector3 Vec3(JToken? t, Vector3 fallback) =>
        t is JArray { Count: >= 3 } a ? new Vector3((float)a[0], (float)a[1], (float)a[2]) : fallback;

    public static Vector2 Vec2(JToken? t, Vector2 fallback) =>
        t is JArray { Count: >= 2 } a ? new Vector2((float)a[0], (float)a[1]) : fallback;

    /// <summary>
    /// Element order is x, y, z, w. The result is normalised so that rounded numbers in the JSON
    /// still make a pure rotation.
    /// </summary>
    static Quaternion Quat(JToken? t) =>
        t is JArray { Count: >= 4 } a ? Quaternion.Normalize(new Quaternion((float)a[0], (float)a[1], (float)a[2], (float)a[3])) : Quaternion.Identity;

    /// <summary>
    /// Alpha is optional: [1, 0.5, 0] reads as opaque, with alpha 1.
    /// </summary>
    public static Color ColorOf(JToken? t, Color fallback) =>
        t is JArray { Count: >= 3 } a ? new Color((float)a[0], (float)a[1], (float)a[2], a.Count > 3 ? (float)a[3] : 1f) : fallback;

    /// <summary>The node at a path of names below the roots ("Kitchen/Fronts").</summary>
    public static Node? FindPath(IReadOnlyList<Node> roots, string path)
    {
        var parts = path.Split('/');
        foreach (var r in roots)
        {
            if (r.Name != parts[0]) continue;
            Node? n = r;
            // A null from any step ends the descent, and the search goes on with the next root,
            // since several roots may share the first name.
            for (int i = 1; i < parts.Length && n != null; i++) n = n.FindChild(parts[i]);
            if (n != null) return n;
        }
        return null;
    }
}

/// <summary>A box in the node's local space that taps hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction)
    {
        // A matrix without an inverse, such as one with a zero scale on an axis, counts as a miss.
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) return null;
        var o = Vector3.Transform(origin, inv);
        // Left unnormalised on purpose of the maths below: the same t then marks the same point in
        // local and world space.
        var d = Vector3.TransformNormal(direction, inv);
        var min = Center - Size / 2; var max = Center + Size / 2;
        // The ray is inside the box where its intervals for the three axes overlap. From z = -5
        // along +z, a unit box at the origin leaves tmin 4.5 and tmax 5.5.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float mn = i == 0 ? min.X : i == 1 ? min.Y : min.Z, mx = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces is between them for its whole length or not at
            // all, and dividing by di would be meaningless.
            if (MathF.Abs(di) < 1e-9f) { if (oi < mn || oi > mx) return null; continue; }
            float t1 = (mn - oi) / di, t2 = (mx - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        // The whole overlap lies behind the origin.
        if (tmax < 0) return null;
        // An origin inside the box has a negative tmin; clamping it to 0 makes the distance 0.
        var hitLocal = o + d * Math.Max(0, tmin);
        // Measured between world points, so neither the node's scale nor the length of the
        // direction distorts it.
        return Vector3.Distance(origin, Vector3.Transform(hitLocal, Transform.WorldMatrix));
    }
}
