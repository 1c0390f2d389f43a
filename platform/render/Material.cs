using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Render;

/// <summary>
/// A shader with its named properties (colours, numbers, textures with scale and offset),
/// keywords, render queue and tags. Copies share textures but not values.
/// </summary>
public sealed class Material : EngineObject
{
    public const string COLOR = "_Color";
    public const string BASE_MAP = "_BaseMap";
    public const int QUEUE_GEOMETRY = 2000;
    public const int QUEUE_ALPHA_TEST = 2450;
    public const int QUEUE_TRANSPARENT = 3000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureScales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureOffsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _textureRotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _textureUvSets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = "Material";
    }

    /// <summary>A copy: same shader, values and textures (the textures themselves are shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        foreach (var p in source._textureScales) _textureScales[p.Key] = p.Value;
        foreach (var p in source._textureOffsets) _textureOffsets[p.Key] = p.Value;
        foreach (var p in source._textureRotations) _textureRotations[p.Key] = p.Value;
        foreach (var p in source._textureUvSets) _textureUvSets[p.Key] = p.Value;
        _keywords.UnionWith(source._keywords);
        foreach (var p in source._tags) _tags[p.Key] = p.Value;
        _renderQueue = source._renderQueue;
    }

    public Shader Shader { get; set; }

    /// <summary>The main colour ("_Color"); white when unset.</summary>
    public Color Color { get => GetColor(COLOR); set => SetColor(COLOR, value); }

    /// <summary>The main texture ("_BaseMap").</summary>
    public Texture2D MainTexture { get => GetTexture(BASE_MAP); set => SetTexture(BASE_MAP, value); }

    public Vector2 MainTextureScale { get => GetTextureScale(BASE_MAP); set => SetTextureScale(BASE_MAP, value); }

    public Vector2 MainTextureOffset { get => GetTextureOffset(BASE_MAP); set => SetTextureOffset(BASE_MAP, value); }

    /// <summary>Draw order: below 2450 opaque, up to 3000 cut-out, from 3000 transparent (sorted back to front).</summary>
    public int RenderQueue { get => _renderQueue < 0 ? QUEUE_GEOMETRY : _renderQueue; set => _renderQueue = value; }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : new Color(1, 1, 1, 1);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetInt(string name, int value) => _floats[name] = value;

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetTexture(string name, Texture2D texture)
    {
        if (texture == null) _textures.Remove(name);
        else _textures[name] = texture;
    }

    public Texture2D GetTexture(string name) => _textures.TryGetValue(name, out var t) && t.IsAlive ? t : null;

    public IEnumerable<string> TextureNames => _textures.Keys;

    public void SetTextureScale(string name, Vector2 scale) => _textureScales[name] = scale;

    public Vector2 GetTextureScale(string name) => _textureScales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset) => _textureOffsets[name] = offset;

    public Vector2 GetTextureOffset(string name) => _textureOffsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    /// <summary>Rotation of the texture coordinates in radians, as glTF's texture transform turns them (see <see cref="UvTransform"/>), after the scale and before the offset.</summary>
    public void SetTextureRotation(string name, float radians) => _textureRotations[name] = radians;

    public float GetTextureRotation(string name) => _textureRotations.TryGetValue(name, out var r) ? r : 0f;

    /// <summary>Which set of texture coordinates the map reads: 0 the first, 1 the second.</summary>
    public void SetTextureUvSet(string name, int set) => _textureUvSets[name] = set;

    public int GetTextureUvSet(string name) => _textureUvSets.TryGetValue(name, out var s) ? s : 0;

    /// <summary>
    /// Whether the map has a placement of its own; a map without one follows the main texture's, as
    /// texture sets expect (one tiling for every map).
    /// </summary>
    public bool HasTexturePlacement(string name) =>
        _textureScales.ContainsKey(name) || _textureOffsets.ContainsKey(name) || _textureRotations.ContainsKey(name) || _textureUvSets.ContainsKey(name);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
    }

    public string GetTag(string tag, string defaultValue = "") => _tags.TryGetValue(tag, out var v) ? v : defaultValue;

    /// <summary>Textures belong to whoever made them, so destroying a material leaves them alone.</summary>
    internal override void DestroyNow() => IsDestroyed = true;
}
