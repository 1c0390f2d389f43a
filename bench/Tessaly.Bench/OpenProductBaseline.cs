using System.Text.Json;
using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// Opening the same product with raylib alone: its own GLB loader (parse and GPU upload), the
/// default variant's texture-set files read and their images decoded natively on parallel workers,
/// uploaded with mipmaps, then one window frame of the viewer's lit picture drawn by
/// <see cref="ViewerBaseline"/> into a target of the viewer's size. Where raylib's build lacks a
/// decoder (JPEG, say) the image is decoded by the managed port of the same stb_image decoder
/// raylib uses, and that is reported.
/// </summary>
public static class OpenProductBaseline
{
    private static readonly string[] IMAGE_FIELDS = { "BaseMap", "NormalMap", "MetallicGlossMap", "OcclusionMap" };

    private static int _fallbackDecodes;

    /// <summary>Images raylib itself could not decode, by the last call.</summary>
    public static int FallbackDecodes => _fallbackDecodes;

    public static int Open(string modelPath, IReadOnlyList<string> textureSetPaths, ViewerBaseline picture)
    {
        _fallbackDecodes = 0;
        var model = Raylib.LoadModel(modelPath);
        var encoded = new List<byte[]>();
        foreach (var path in textureSetPaths)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var field in IMAGE_FIELDS)
            {
                if (!document.RootElement.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String) continue;
                var text = value.GetString();
                if (!string.IsNullOrEmpty(text)) encoded.Add(Convert.FromBase64String(text));
            }
        }
        var images = new Image[encoded.Count];
        Parallel.For(0, encoded.Count, i => images[i] = Decode(encoded[i]));
        var textures = images.Select(Upload).ToList();
        picture.Frame();

        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadModel(model);
        return textures.Count;
    }

    private static Image Decode(byte[] encoded)
    {
        var extension = encoded.Length > 2 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
        var image = Raylib.LoadImageFromMemory(extension, encoded);
        return Raylib.IsImageValid(image) ? image : DecodeManaged(encoded);
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static unsafe Image DecodeManaged(byte[] encoded)
    {
        Interlocked.Increment(ref _fallbackDecodes);
        var decoded = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var data = (byte*)Raylib.MemAlloc((uint)decoded.Data.Length);
        decoded.Data.CopyTo(new Span<byte>(data, decoded.Data.Length));
        return new Image { Data = data, Width = decoded.Width, Height = decoded.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
