using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Render;

/// <summary>
/// How a surface looks: colour, texture with offset and scale, emission, and named properties.
/// The renderer honours "_Color", "_MainTex" (offset and scale), "_EmissionColor" and
/// "_Emission" (a float strength, or a colour); other names are kept for game code to read.
/// </summary>
public sealed class Material : IAsset
{
    private static int _nextId;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private Vector4 _color = Rgba.White;
    private Vector4 _emission = Vector4.Zero;
    private Vector2 _offset, _scale = Vector2.One;

    public Material(string name = "Material") { Name = name; Id = Interlocked.Increment(ref _nextId); }

    public Material(Vector4 color, string name = "Material") : this(name) => _color = color;

    public string Name { get; set; }
    /// <summary>Unique per instance; the renderer groups draws by it.</summary>
    public int Id { get; }
    /// <summary>Raised by every change, so batches built from the material can tell.</summary>
    public int Version { get; private set; }

    public Vector4 Color { get => _color; set { _color = value; Version++; } }
    public Texture2D? MainTexture { get => _textures.GetValueOrDefault("_MainTex"); set { _textures["_MainTex"] = value; Version++; } }
    public Vector2 MainTextureOffset { get => _offset; set { _offset = value; Version++; } }
    public Vector2 MainTextureScale { get => _scale; set { _scale = value; Version++; } }

    /// <summary>Light the surface gives off by itself (added after lighting, not fogged away as much).</summary>
    public Vector4 EmissionColor { get => _emission; set { _emission = value; Version++; } }

    /// <summary>Drawn after the opaque surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the sun (sky props, glowing signs).</summary>
    public bool Unlit { get; set; }

    /// <summary>The emission the renderer uses: the colour times the "_Emission" strength when one is set.</summary>
    public Vector4 EffectiveEmission => _floats.TryGetValue("_Emission", out var k) ? _emission * k : _emission;

    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" or "_EmissionColor" || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetColor(string name, Vector4 value)
    {
        switch (name)
        {
            case "_Color": Color = value; return;
            case "_EmissionColor" or "_Emission": EmissionColor = value; return;
            default: _colors[name] = value; Version++; return;
        }
    }

    public Vector4 GetColor(string name) => name switch
    {
        "_Color" => _color,
        "_EmissionColor" or "_Emission" => _emission,
        _ => _colors.GetValueOrDefault(name),
    };

    public void SetTexture(string name, Texture2D? texture) { _textures[name] = texture; Version++; }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>Offset of a texture property; only "_MainTex" is drawn, others are kept.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") MainTextureOffset = offset;
        else { _colors[name + "_ST_Offset"] = new Vector4(offset, 0, 0); Version++; }
    }

    public Vector2 GetTextureOffset(string name) =>
        name == "_MainTex" ? _offset : _colors.TryGetValue(name + "_ST_Offset", out var v) ? new Vector2(v.X, v.Y) : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == "_MainTex") MainTextureScale = scale;
        else { _colors[name + "_ST_Scale"] = new Vector4(scale, 0, 0); Version++; }
    }

    public Vector2 GetTextureScale(string name) =>
        name == "_MainTex" ? _scale : _colors.TryGetValue(name + "_ST_Scale", out var v) ? new Vector2(v.X, v.Y) : Vector2.One;

    /// <summary>A new material with the same values (textures shared).</summary>
    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            _color = _color, _emission = _emission, _offset = _offset, _scale = _scale,
            Transparent = Transparent, Unlit = Unlit,
        };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
