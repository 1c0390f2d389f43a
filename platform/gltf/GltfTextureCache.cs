using System.Text.Json;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Decodes each image of a file once per colour space (and once per packing for the metallic
/// map), so materials that share an image share its texture.
/// </summary>
internal sealed class GltfTextureCache
{
    private const int FILTER_NEAREST = 9728;
    private const int FILTER_LINEAR = 9729;
    private const int FILTER_LINEAR_MIPMAP_NEAREST = 9985;
    private const int FILTER_NEAREST_MIPMAP_NEAREST = 9984;
    private const int WRAP_CLAMP_TO_EDGE = 33071;
    private const int WRAP_MIRRORED_REPEAT = 33648;
    private const string DATA_URI_BASE64 = ";base64,";
    // Asked of every blended mip chain; the GL gives what it has (nothing without the extension).
    private const int ANISOTROPY = 8;

    private readonly GltfDocument _doc;
    private readonly Dictionary<(int Image, int Sampler, bool Linear), Texture2D> _plain = new();
    private readonly Dictionary<(int Image, int Sampler, float Metal, float Rough), Texture2D> _metallic = new();
    private readonly Dictionary<(int Image, int Sampler), Texture2D> _occlusion = new();
    private readonly List<string> _warnings;
    // Images decoded ahead, side by side: keyed by image and colour space for a map used as it is (with
    // its mip chain), by image alone (null) for one that is repacked first.
    private readonly Dictionary<(int Image, bool? Linear), DecodedImage> _decoded = new();

    public GltfTextureCache(GltfDocument doc, List<string> warnings)
    {
        _doc = doc;
        _warnings = warnings;
    }

    /// <summary>Every texture made, so a failed load can destroy them.</summary>
    public List<Texture2D> Created { get; } = new();

    /// <summary>The texture for glTF texture <paramref name="texture"/>, or null when it has no usable image.</summary>
    public Texture2D Get(int texture, bool linear)
    {
        var image = ImageOf(texture);
        if (image < 0) return null;
        var key = (image, SamplerOf(texture), linear);
        if (_plain.TryGetValue(key, out var cached)) return cached;
        var made = Decode(texture, image, linear, repacked: false);
        _plain[key] = made;
        return made;
    }

    /// <summary>
    /// The glTF metallic-roughness map (metal in B, roughness in G) repacked the way the lit shader
    /// reads it: metal in R, smoothness (1 − roughness) in A, the file's factors baked in.
    /// </summary>
    public Texture2D GetMetallicGloss(int texture, float metallicFactor, float roughnessFactor)
    {
        var image = ImageOf(texture);
        if (image < 0) return null;
        var key = (image, SamplerOf(texture), metallicFactor, roughnessFactor);
        if (_metallic.TryGetValue(key, out var cached)) return cached;
        var made = Decode(texture, image, linear: true, repacked: true);
        if (made != null) Repack(made, metallicFactor, roughnessFactor);
        _metallic[key] = made;
        return made;
    }

    /// <summary>
    /// The glTF occlusion map (occlusion in R, often packed with roughness and metal) repacked as the
    /// lit shader reads it: occlusion in every colour channel.
    /// </summary>
    public Texture2D GetOcclusion(int texture)
    {
        var image = ImageOf(texture);
        if (image < 0) return null;
        var key = (image, SamplerOf(texture));
        if (_occlusion.TryGetValue(key, out var cached)) return cached;
        var made = Decode(texture, image, linear: true, repacked: true);
        if (made != null) SpreadRed(made);
        _occlusion[key] = made;
        return made;
    }

    /// <summary>
    /// Decodes every image of <paramref name="uses"/> at once on worker threads, with the mip chains of
    /// the maps used as they are (<c>Linear</c> given; null for the metallic and occlusion maps, which are
    /// repacked before their chain is built). Images the file declares too large are refused first, here.
    /// </summary>
    public void Prefetch(IEnumerable<(int Texture, bool? Linear)> uses)
    {
        var planned = uses.Select(u => (Image: ImageOf(u.Texture), u.Linear)).Where(u => u.Image >= 0).Distinct().ToList();
        // A repacked map can start from the pixels of the same image decoded for another use.
        planned.RemoveAll(u => u.Linear == null && planned.Any(o => o.Image == u.Image && o.Linear != null));
        var bytes = new Dictionary<int, byte[]>();
        foreach (var image in planned.Select(u => u.Image).Distinct())
        {
            var data = ImageBytes(_doc.Item("images", image));
            if (data != null && GltfLimits.CheckImageSize(image, data) is { } tooLarge) throw new InvalidDataException(tooLarge);
            bytes[image] = data;
        }
        var decoded = new DecodedImage?[planned.Count];
        Parallel.For(0, planned.Count, i =>
            decoded[i] = Texture2D.DecodeImage(bytes[planned[i].Image], withMips: planned[i].Linear != null, linear: planned[i].Linear ?? true));
        for (var i = 0; i < planned.Count; i++)
            if (decoded[i] is { } image) _decoded[planned[i]] = image;
    }

    /// <summary>The image decoded ahead for this use: as it is with its chain, or a private copy of its pixels to repack.</summary>
    private DecodedImage? Decoded(int image, bool linear, bool repacked)
    {
        if (!repacked) return _decoded.TryGetValue((image, linear), out var plain) ? plain : null;
        foreach (var key in new (int, bool?)[] { (image, null), (image, true), (image, false) })
            if (_decoded.TryGetValue(key, out var found)) return new DecodedImage(found.Width, found.Height, (byte[])found.Rgba.Clone());
        return null;
    }

    private int SamplerOf(int texture) => GltfJson.Int(_doc.Item("textures", texture), "sampler", -1);

    private int ImageOf(int texture) =>
        texture < 0 ? -1 : GltfJson.Int(_doc.Item("textures", texture), "source", -1);

    private Texture2D Decode(int texture, int imageIndex, bool linear, bool repacked)
    {
        var image = _doc.Item("images", imageIndex);
        var name = GltfJson.String(image, "name");
        var result = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: true, linear: linear)
        {
            Name = string.IsNullOrEmpty(name) ? "Image_" + imageIndex : name,
        };
        if (Decoded(imageIndex, linear, repacked) is { } ahead) result.SetPixels(ahead);
        else if (!LoadNow(result, imageIndex, image))
        {
            _warnings.Add($"image {imageIndex} is not an embedded PNG or JPEG image and was left out");
            EngineObject.DestroyImmediate(result);
            return null;
        }
        ApplySampler(result, SamplerOf(texture));
        Created.Add(result);
        return result;
    }

    private bool LoadNow(Texture2D texture, int imageIndex, JsonElement image)
    {
        var bytes = ImageBytes(image);
        // Embedded in the JSON, the image escaped the file check; its header is read here, before decoding.
        if (bytes != null && GltfLimits.CheckImageSize(imageIndex, bytes) is { } tooLarge) throw new InvalidDataException(tooLarge);
        return bytes != null && texture.LoadImage(bytes);
    }

    /// <summary>
    /// The sampler's wrap modes per axis and its filter: nearest magnification is point sampling;
    /// otherwise mipmaps blend between levels unless the file picks the nearest level or none.
    /// </summary>
    private void ApplySampler(Texture2D texture, int sampler)
    {
        texture.FilterMode = FilterMode.Trilinear;
        if (sampler >= 0)
        {
            var item = _doc.Item("samplers", sampler);
            var min = GltfJson.Int(item, "minFilter", 0);
            if (GltfJson.Int(item, "magFilter", 0) == FILTER_NEAREST) texture.FilterMode = FilterMode.Point;
            else if (min is FILTER_NEAREST or FILTER_LINEAR or FILTER_NEAREST_MIPMAP_NEAREST or FILTER_LINEAR_MIPMAP_NEAREST)
                texture.FilterMode = FilterMode.Bilinear;
            texture.WrapModeU = Wrap(GltfJson.Int(item, "wrapS", 0));
            texture.WrapModeV = Wrap(GltfJson.Int(item, "wrapT", 0));
        }
        texture.AnisoLevel = texture.FilterMode == FilterMode.Trilinear ? ANISOTROPY : 1;
    }

    private static TextureWrapMode Wrap(int gl) => gl switch
    {
        WRAP_CLAMP_TO_EDGE => TextureWrapMode.Clamp,
        WRAP_MIRRORED_REPEAT => TextureWrapMode.Mirror,
        _ => TextureWrapMode.Repeat,
    };

    private byte[] ImageBytes(JsonElement image)
    {
        var view = GltfJson.Int(image, "bufferView", -1);
        if (view >= 0)
        {
            var (start, length, _) = _doc.View(view);
            return _doc.Bytes.AsSpan(start, length).ToArray();
        }
        var uri = GltfJson.String(image, "uri");
        var marker = uri?.IndexOf(DATA_URI_BASE64, StringComparison.Ordinal) ?? -1;
        if (uri == null || !uri.StartsWith("data:", StringComparison.Ordinal) || marker < 0) return null;
        try
        {
            return Convert.FromBase64String(uri[(marker + DATA_URI_BASE64.Length)..]);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static void SpreadRed(Texture2D texture)
    {
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i + 1] = pixels[i];
            pixels[i + 2] = pixels[i];
            pixels[i + 3] = 255;
        }
        texture.SetPixels(texture.Width, texture.Height, pixels);
    }

    private static void Repack(Texture2D texture, float metallicFactor, float roughnessFactor)
    {
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var roughness = pixels[i + 1] * roughnessFactor;
            var metal = pixels[i + 2] * metallicFactor;
            pixels[i] = (byte)Math.Clamp(metal + 0.5f, 0, 255);
            pixels[i + 1] = 0;
            pixels[i + 2] = 0;
            pixels[i + 3] = (byte)Math.Clamp(255f - roughness + 0.5f, 0, 255);
        }
        texture.SetPixels(texture.Width, texture.Height, pixels);
    }
}
