/*
 * Turns the bytes of a zip package into a Package of decoded materials, meshes and assets. Read
 * checks sizes and the manifest, then handles the manifest's assets in order: ReadMaterial builds
 * materials and fetches pictures through a local function, while CollectMeshes walks node trees
 * and has ToMeshData convert the glTF meshes they name. Caches that live for one Read call let
 * assets share pictures, parsed files and meshes. Node trees stay as JSON in the assets, and their
 * meshes are found by file and index in the package's mesh table. Entries are read from the open
 * archive, so decoding has to finish before it is disposed.
 */
using System.IO.Compression;
using Newtonsoft.Json.Linq;
using SharpGLTF.Schema2;

namespace Decorview.Platform;

/// <summary>
/// Reads a ".TD" package: a zip archive with "manifest.json", pictures and glTF binary meshes.
/// Everything is decoded here (on a worker thread), so the main thread only makes nodes from it.
/// Packages are data only; nothing in them is executed.
/// </summary>
public static class PackageReader
{
    /// <summary>
    /// The archive limit (256 MiB) counts the bytes as delivered, still compressed; the manifest
    /// limit (16 MiB) is compared with the entry's uncompressed length.
    /// </summary>
    const long MaxArchive = 256L << 20, MaxManifest = 16L << 20;
    const int MaxEntries = 10000, MaxImageSide = 8192;

    /// <summary>Reads a package; throws <see cref="InvalidDataException"/> with the reason when it is not a usable package.</summary>
    public static Package Read(byte[] bytes, string url, int version)
    {
        if (bytes.Length > MaxArchive) throw new InvalidDataException("package too large");
        ZipArchive zip;
        try { zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException e) { throw new InvalidDataException("not a zip archive: " + e.Message); }
        using (zip)
        {
            if (zip.Entries.Count > MaxEntries) throw new InvalidDataException("too many entries");
            // Keys are full paths inside the archive, compared exactly: "Tex/a.png" and
            // "tex/a.png" are different entries, so the manifest must match the case.
            var entries = zip.Entries.ToDictionary(e => e.FullName, StringComparer.Ordinal);
            if (!entries.TryGetValue("manifest.json", out var manifestEntry)) throw new InvalidDataException("manifest.json missing");
            if (manifestEntry.Length > MaxManifest) throw new InvalidDataException("manifest too large");
            JObject manifest;
            try { manifest = JObject.Parse(ReadText(manifestEntry)); }
            catch (Newtonsoft.Json.JsonException e) { throw new InvalidDataException("manifest is not JSON: " + e.Message); }
            // A missing Format reads as null, which also differs from 1, so it is rejected like a
            // wrong number.
            if ((int?)manifest["Format"] != 1) throw new InvalidDataException($"unknown package format {manifest["Format"]}");
            // Without a name the package takes that of its file: a url ending in "packs/oak.TD"
            // gives "oak".
            string name = (string?)manifest["Name"] ?? Path.GetFileNameWithoutExtension(url);

            // The linear flag is part of the key because it is set on the decoded picture itself.
            // A picture used both ways is decoded twice; sharing one instance would let the later
            // use change the earlier one.
            var images = new Dictionary<(string, bool), ImageData>();
            ImageData Image(string entry, bool linear)
            {
                if (images.TryGetValue((entry, linear), out var done)) return done;
                if (!entries.TryGetValue(entry, out var e)) throw new InvalidDataException($"image {entry} missing from the package");
                var data = ReadBytes(e);
                var img = ImageData.TryDecode(data, entry, out var error) ?? throw new InvalidDataException($"image {entry} does not decode: {error}");
                if (img.Width > MaxImageSide || img.Height > MaxImageSide) throw new InvalidDataException($"image {entry} too large");
                img.Linear = linear;
                images[(entry, linear)] = img;
                return img;
            }

            // Two caches: parsed files by entry name, and converted meshes by file and index.
            // Three nodes using meshes 0, 1 and 0 of one file cost one parse and two conversions.
            var meshFiles = new Dictionary<string, ModelRoot>();
            var meshes = new Dictionary<(string, int), MeshData>();
            var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
            var assets = new List<PackageAsset>();
            // A missing list is an error, but an empty one gives a package without assets;
            // elements that are not objects are skipped.
            if (manifest["Assets"] is not JArray list) throw new InvalidDataException("manifest has no assets");
            foreach (var a in list.OfType<JObject>())
            {
                string type = (string?)a["Type"] ?? "";
                string aname = (string?)a["Name"] ?? "";
                switch (type)
                {
                    case "Material":
                        var m = ReadMaterial(a, aname, Image);
                        // With duplicate names the first material keeps the name in the table,
                        // while the asset list receives both.
                        materials.TryAdd(aname, m);
                        assets.Add(new PackageAsset { Type = type, Name = aname, Material = m });
                        break;
                    case "Object":
                        if (a["Root"] is not JObject root) throw new InvalidDataException($"object {aname} has no root");
                        CollectMeshes(root, entries, meshFiles, meshes, 0);
                        assets.Add(new PackageAsset { Type = type, Name = aname, Roots = new[] { root } });
                        break;
                    case "Scene":
                        // Unlike an object, which must have its root, a scene may lack roots and
                        // then comes out empty.
                        var roots = (a["Roots"] as JArray)?.OfType<JObject>().ToArray() ?? Array.Empty<JObject>();
                        foreach (var r in roots) CollectMeshes(r, entries, meshFiles, meshes, 0);
                        assets.Add(new PackageAsset { Type = type, Name = aname, Roots = roots, Ambient = PackageNodes.ColorOf(a["Ambient"], new Color(0.4f, 0.4f, 0.4f, 1)) });
                        break;
                    // An unknown or missing type costs only that asset; the rest of the package
                    // still loads.
                    default:
                        Log.Warning($"package {name}: asset type '{type}' ignored");
                        break;
                }
            }
            return new Package { Name = name, Url = url, Version = version, Assets = assets, Materials = materials, Meshes = meshes };
        }
    }

    /// <summary>
    /// Sections that are absent or of the wrong JSON kind are skipped, leaving the material as its
    /// constructor made it. A texture slot is stricter: once it is an object, it must name a
    /// picture that can be loaded, or the whole read fails.
    /// </summary>
    static Material ReadMaterial(JObject a, string name, Func<string, bool, ImageData> image)
    {
        var m = new Material((string?)a["Shader"] ?? "Standard", name);
        if (a["Textures"] is JObject tex)
            foreach (var p in tex.Properties())
            {
                if (p.Value is not JObject slot) continue;
                var file = (string?)slot["Image"] ?? throw new InvalidDataException($"material {name}: texture {p.Name} names no image");
                m.SetTexture(p.Name, image(file, (bool?)slot["Linear"] ?? false));
                m.SetTextureScale(p.Name, PackageNodes.Vec2(slot["Scale"], Vector2.One));
                m.SetTextureOffset(p.Name, PackageNodes.Vec2(slot["Offset"], Vector2.Zero));
            }
        // Only JSON numbers count; a value written as the string "0.5" is passed over.
        if (a["Floats"] is JObject fl)
            foreach (var p in fl.Properties())
                if (p.Value.Type is JTokenType.Float or JTokenType.Integer) m.SetFloat(p.Name, (float)p.Value);
        if (a["Colors"] is JObject cl)
            foreach (var p in cl.Properties()) m.SetColor(p.Name, PackageNodes.ColorOf(p.Value, Color.White));
        if (a["Keywords"] is JArray kw)
            foreach (var k in kw) if (k.Type == JTokenType.String) m.EnableKeyword((string)k!);
        return m;
    }

    /// <summary>
    /// Visits a node before its children and adds the meshes they name to the shared table, so one
    /// table serves the objects and scenes of the whole package.
    /// </summary>
    static void CollectMeshes(JObject node, Dictionary<string, ZipArchiveEntry> entries, Dictionary<string, ModelRoot> files, Dictionary<(string, int), MeshData> meshes, int depth)
    {
        // Roots start at depth 0, so a node at exactly MaxDepth is still accepted. The check also
        // bounds this method's recursion.
        if (depth > PackageNodes.MaxDepth) throw new InvalidDataException("node tree too deep");
        if (node["Mesh"] is JObject mesh)
        {
            string file = (string?)mesh["File"] ?? throw new InvalidDataException("a mesh names no file");
            int index = (int?)mesh["Mesh"] ?? 0;
            if (!meshes.ContainsKey((file, index)))
            {
                if (!files.TryGetValue(file, out var model))
                {
                    if (!entries.TryGetValue(file, out var e)) throw new InvalidDataException($"mesh file {file} missing from the package");
                    // The parser may fail with various exception types; they are turned into the
                    // one that Read documents, except running out of memory, which passes through.
                    try { model = ModelRoot.ReadGLB(new MemoryStream(ReadBytes(e))); }
                    catch (Exception ex) when (ex is not OutOfMemoryException) { throw new InvalidDataException($"mesh file {file} unreadable: {ex.Message}"); }
                    files[file] = model;
                }
                // Checked for each new pair, as a file cached by an earlier node says nothing
                // about this index.
                if (index < 0 || index >= model.LogicalMeshes.Count) throw new InvalidDataException($"mesh file {file} has no mesh {index}");
                meshes[(file, index)] = ToMeshData(model.LogicalMeshes[index], file + "#" + index);
            }
        }
        if (node["Children"] is JArray ch)
            foreach (var c in ch.OfType<JObject>()) CollectMeshes(c, entries, files, meshes, depth + 1);
    }

    /// <summary>Joins the triangle primitives of a glTF mesh into one mesh.</summary>
    static MeshData ToMeshData(SharpGLTF.Schema2.Mesh mesh, string name)
    {
        // The four vertex lists run in parallel: an attribute missing from a primitive is filled
        // with p.Count default values, so that later primitives still line up with their
        // positions.
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tan = new List<Vector4>(); var idx = new List<int>();
        // One primitive without tangents is enough to have them computed for the whole joined
        // mesh, including parts that brought their own.
        bool allTangents = true;
        foreach (var prim in mesh.Primitives)
        {
            if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES) continue;
            // Indices in a primitive count from its own first vertex. If 24 vertices are already
            // stored, its index 5 becomes 29.
            int baseIndex = pos.Count;
            var p = prim.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new InvalidDataException($"{name}: no positions");
            pos.AddRange(p);
            var n = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
            nrm.AddRange(n ?? Enumerable.Repeat(Vector3.UnitY, p.Count));
            var t = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            uv.AddRange(t ?? Enumerable.Repeat(Vector2.Zero, p.Count));
            var g = prim.GetVertexAccessor("TANGENT")?.AsVector4Array();
            if (g == null) allTangents = false;
            tan.AddRange(g ?? Enumerable.Repeat(new Vector4(1, 0, 0, 1), p.Count));
            var indices = prim.GetIndices();
            // Without indices the vertices are used in stored order, three to a triangle.
            if (indices == null) for (int i = 0; i < p.Count; i++) idx.Add(baseIndex + i);
            else foreach (var i in indices)
            {
                // Tested before the offset is added, since afterwards a bad index could land on
                // another primitive's vertex. Indices are unsigned, so no lower bound is needed.
                if (i >= p.Count) throw new InvalidDataException($"{name}: index out of range");
                idx.Add(baseIndex + (int)i);
            }
        }
        var md = new MeshData(name) { Positions = pos.ToArray(), Normals = nrm.ToArray(), UVs = uv.ToArray(), Tangents = tan.ToArray(), Indices = idx.ToArray() };
        if (!allTangents) md.ComputeTangents();
        return md;
    }

    static byte[] ReadBytes(ZipArchiveEntry e)
    {
        using var s = e.Open();
        // The entry's length only sets the starting capacity, capped because MemoryStream takes an
        // int; the result holds the bytes actually copied.
        var ms = new MemoryStream((int)Math.Min(e.Length, int.MaxValue));
        s.CopyTo(ms);
        return ms.ToArray();
    }

    static string ReadText(ZipArchiveEntry e) => System.Text.Encoding.UTF8.GetString(ReadBytes(e));
}
