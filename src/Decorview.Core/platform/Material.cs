namespace Decorview.Platform;

/// <summary>A texture bound to a material parameter, with its repeat (scale) and offset.</summary>
public sealed class TextureSlot
{
    public ImageData? Texture { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; } = Vector2.Zero;

    public TextureSlot Clone() => new() { Texture = Texture, Scale = Scale, Offset = Offset };
}

/// <summary>
/// A render material: a shader name plus named textures (each with repeat and offset), floats,
/// colours and keywords, named exactly as the material packages name them ("_MainTex", "_BumpMap",
/// "_NORMALMAP", ...).
/// </summary>
public sealed class Material
{
    static int _nextId;

    /// <summary>Shader parameter defaults of the "Standard" shader, used when a material has not set a value.</summary>
    public static readonly IReadOnlyDictionary<string, float> StandardFloatDefaults = new Dictionary<string, float>
    {
        ["_BumpScale"] = 1f,
        ["_Metallic"] = 0f,
        ["_Glossiness"] = 0.5f,
        ["_GlossMapScale"] = 1f,
        ["_OcclusionStrength"] = 1f,
        ["_Parallax"] = 0.02f,
        ["_DetailNormalMapScale"] = 1f,
    };

    public static readonly IReadOnlyDictionary<string, Color> StandardColorDefaults = new Dictionary<string, Color>
    {
        ["_Color"] = Color.White,
        ["_EmissionColor"] = Color.Black,
    };

    readonly Dictionary<string, TextureSlot> _textures = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly HashSet<string> _keywords = new();

    public Material(string shader = "Standard", string name = "")
    {
        Shader = shader;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Shader { get; set; }
    public string Name { get; set; }

    /// <summary>Set when the material has been destroyed; a destroyed material must not be drawn.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Bumped on every change, so that the back end refreshes what it caches for this material.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, TextureSlot> Textures => _textures;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyCollection<string> Keywords => _keywords;

    // Main texture and colour shortcuts, as the viewers use them.
    public ImageData? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Vector2 MainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    public bool HasTexture(string name) => _textures.TryGetValue(name, out var s) && s.Texture != null;
    public ImageData? GetTexture(string name) => _textures.TryGetValue(name, out var s) ? s.Texture : null;

    /// <summary>Sets (or with null clears) the texture of a parameter, keeping its repeat and offset.</summary>
    public void SetTexture(string name, ImageData? texture)
    {
        Slot(name).Texture = texture;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out var s) ? s.Scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) { Slot(name).Scale = scale; Version++; }
    public void SetTextureOffset(string name, Vector2 offset) { Slot(name).Offset = offset; Version++; }

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var v) ? v : StandardFloatDefaults.TryGetValue(name, out var d) ? d : 0f;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    public bool HasColor(string name) => _colors.ContainsKey(name);
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var v) ? v : StandardColorDefaults.TryGetValue(name, out var d) ? d : Color.White;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }

    /// <summary>A full copy (textures are shared, slots, values and keywords are copied).</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Name);
        foreach (var (k, v) in _textures) m._textures[k] = v.Clone();
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }

    /// <summary>Marks the material destroyed; the back end drops what it cached for it.</summary>
    public void Destroy() { Destroyed = true; Version++; }

    TextureSlot Slot(string name)
    {
        if (!_textures.TryGetValue(name, out var s)) _textures[name] = s = new TextureSlot();
        return s;
    }
}
