using System.Text;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// A GLSL program compiled from the embedded shader sources, with its uniform locations looked up
/// once. Setters take raw values and write them without allocating.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = new();

    ShaderProgram(uint id, string name)
    {
        Id = id;
        Name = name;
    }

    public uint Id { get; private set; }
    public string Name { get; }

    /// <summary>A shader's source with every <c>#include "name"</c> line replaced by that resource's source.</summary>
    public static string Source(string resource)
    {
        using var stream = typeof(ShaderProgram).Assembly.GetManifestResourceStream("Decorview.Shaders." + resource)
            ?? throw new InvalidOperationException("missing shader resource " + resource);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = new StringBuilder();
        for (string? line; (line = reader.ReadLine()) != null;)
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("#include \"", StringComparison.Ordinal) && trimmed.EndsWith('"') && trimmed.Length > 11)
                text.Append(Source(trimmed[10..^1])).Append('\n');
            else
                text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Compiles a program; each of <paramref name="defines"/> becomes a <c>#define</c> after the fragment source's version line.</summary>
    public static ShaderProgram Load(string vertexResource, string fragmentResource, IReadOnlyList<string>? defines = null)
    {
        string fragment = Source(fragmentResource);
        if (defines is { Count: > 0 })
        {
            int eol = fragment.IndexOf('\n') + 1;
            fragment = fragment[..eol] + string.Concat(defines.Select(d => "#define " + d + "\n")) + fragment[eol..];
        }
        byte[] vs = Encoding.UTF8.GetBytes(Source(vertexResource) + "\0");
        byte[] fs = Encoding.UTF8.GetBytes(fragment + "\0");
        uint id;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        if (id == 0) throw new InvalidOperationException($"shader {vertexResource} + {fragmentResource} did not compile (see the log)");
        return new ShaderProgram(id, fragmentResource);
    }

    /// <summary>Location of a uniform; -1 when the compiler removed it (setting it is then a no-op).</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        byte[] bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) loc = Rlgl.GetLocationUniform(Id, (sbyte*)p);
        _locations[name] = loc;
        return loc;
    }

    public void Use() => Rlgl.EnableShader(Id);

    public static void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetVec2(int loc, Vector2 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVec3(int loc, Vector3 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVec4(int loc, Vector4 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetVec3Array(int loc, Vector3[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count);
    }

    public static void SetVec4Array(int loc, Vector4[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Sets a matrix given in System.Numerics' row-vector convention (transposed for GLSL).</summary>
    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Points a sampler uniform at a texture unit; done once, as units are fixed per program.</summary>
    public void BindSampler(string name, int unit)
    {
        Use();
        SetInt(Location(name), unit);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadShaderProgram(Id);
        Id = 0;
    }
}
