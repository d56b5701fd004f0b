using System.Numerics;

namespace Castlefront.Engine.Rendering;

/// <summary>
/// Named shader properties. The lit shader reads "_BaseColor" and "_EmissiveValue" (and "_EmissionColor").
/// Renderers share a material unless one asks for its own instance.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string EmissiveValueProperty = "_EmissiveValue";
    public const string EmissionColorProperty = "_EmissionColor";

    static int s_nextId;
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public string Name { get; set; }
    /// <summary>Which shader draws it ("Lit" by default; "Unlit", "Transparent" are also understood).</summary>
    public string Shader { get; set; } = "Lit";
    /// <summary>Unique per material instance: renderers group draws by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    /// <summary>Increments on every property change.</summary>
    public int Version { get; private set; }

    // The two values the renderer reads for every part every frame, kept beside the tables.
    Color _baseColor = Color.White;
    float _emissive;

    public Material(string name, Color baseColor) { Name = name; _colors[BaseColorProperty] = baseColor; _baseColor = baseColor; }
    public Material(string name = "Material") : this(name, Color.White) { }

    /// <summary>Makes the material as <c>new Material(name, baseColor) { Shader = shader }</c> would be (its id
    /// stays), for an object that recycles its own material.</summary>
    internal void ResetAs(string name, Color baseColor, string shader)
    {
        Name = name;
        Shader = shader;
        _floats.Clear(); _colors.Clear(); _vectors.Clear(); _ints.Clear();
        _colors[BaseColorProperty] = baseColor;
        _baseColor = baseColor;
        _emissive = 0f;
        Version++;
    }

    // The properties a recycled template's build left on this material (shared by the renderers of one instance
    // that hold it as their own), and the version they were taken at.
    Material? _asBuilt;
    int _asBuiltVersion;

    /// <summary>Takes note of the properties as they are now, once per version, for <see cref="RestoreBuilt"/>.</summary>
    internal void KeepBuilt()
    {
        if (_asBuilt is not null && _asBuiltVersion == Version) return;
        _asBuilt = new Material(this) { Name = Name };
        _asBuiltVersion = Version;
    }

    /// <summary>
    /// Puts back the properties noted by <see cref="KeepBuilt"/>, in the order they were listed then (the id
    /// stays; the version moves on, as for any change). False when none were noted.
    /// </summary>
    internal bool RestoreBuilt()
    {
        var b = _asBuilt;
        if (b is null) return false;
        if (Version == _asBuiltVersion) return true;
        Name = b.Name;
        _floats.Clear(); _colors.Clear(); _vectors.Clear(); _ints.Clear();
        CopyProperties(b);
        Version++;
        _asBuiltVersion = Version;
        return true;
    }

    /// <summary>A copy with the same properties (a renderer's own material).</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        CopyProperties(source);
    }

    // The shader and every property of source, laid over this material's in source's order.
    void CopyProperties(Material source)
    {
        Shader = source.Shader;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._ints) _ints[kv.Key] = kv.Value;
        _baseColor = source._baseColor;
        _emissive = source._emissive;
    }

    public Color Color { get => _baseColor; set => SetColor(BaseColorProperty, value); }
    public float EmissiveValue { get => _emissive; set => SetFloat(EmissiveValueProperty, value); }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _ints.ContainsKey(name);

    public void SetFloat(string name, float v) { _floats[name] = v; if (name == EmissiveValueProperty) _emissive = v; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color v) { _colors[name] = v; if (name == BaseColorProperty) _baseColor = v; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : (name == BaseColorProperty ? Color.White : Color.Black);
    public void SetVector(string name, Vector4 v) { _vectors[name] = v; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetInt(string name, int v) { _ints[name] = v; Version++; }
    public int GetInt(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public override string ToString() => Name;
}
