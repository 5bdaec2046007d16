namespace MotoCity.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, sky ambient and specular highlight.</summary>
    Lit,

    /// <summary>Flat colour, no lighting (markers, glows, sky).</summary>
    Unlit,

    /// <summary>Alpha-blended, unlit (smoke, fades).</summary>
    Transparent,

    /// <summary>Added to what is behind (glows, sparkles).</summary>
    Additive,
}

/// <summary>
/// How a surface is drawn: a shader kind and named properties. "_Color" is the main colour,
/// "_Glossiness" and "_Metallic" shape the highlight, "_MainTex" is a decal texture and
/// "_TintColor" tints particles.
/// </summary>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string Glossiness = "_Glossiness";
    public const string Metallic = "_Metallic";
    public const string MainTexture = "_MainTex";
    public const string TintColor = "_TintColor";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = Color.White;
        _floats[Glossiness] = 0.3f;
        _floats[Metallic] = 0f;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Bumped on every change, so batches and caches can notice.</summary>
    public int Version { get; private set; }

    /// <summary>Unique per material, stable for its lifetime; batches group by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    private static int _nextId;

    public Color Color
    {
        get => _colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetTexture(string name, Texture2D? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>An independent copy (what a renderer's own material instance starts from).</summary>
    public Material Clone()
    {
        var copy = new Material(Name + " (instance)", Shader);
        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _colors)
        {
            copy._colors[k] = v;
        }

        foreach (var (k, v) in _textures)
        {
            copy._textures[k] = v;
        }

        return copy;
    }
}
