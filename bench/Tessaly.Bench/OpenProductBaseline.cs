using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// Opening the same product with raylib alone: its own GLB loader (parse and GPU upload), the
/// default variant's texture-set files read and their images decoded and uploaded with mipmaps,
/// then one frame drawn. Where raylib's build lacks a decoder (JPEG, say) the image is decoded
/// by the managed port of the same stb_image decoder raylib uses, and that is reported.
/// </summary>
public static class OpenProductBaseline
{
    private static readonly string[] IMAGE_FIELDS = { "BaseMap", "NormalMap", "MetallicGlossMap", "OcclusionMap" };

    /// <summary>Images raylib itself could not decode, by the last call.</summary>
    public static int FallbackDecodes { get; private set; }

    public static int Open(string modelPath, IReadOnlyList<string> textureSetPaths)
    {
        FallbackDecodes = 0;
        var model = Raylib.LoadModel(modelPath);
        var textures = new List<Texture2D>();
        foreach (var path in textureSetPaths)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var field in IMAGE_FIELDS)
            {
                if (!document.RootElement.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String) continue;
                var text = value.GetString();
                if (string.IsNullOrEmpty(text)) continue;
                textures.Add(Upload(Convert.FromBase64String(text)));
            }
        }
        var camera = new Camera3D(new Vector3(0, 0.6f, -1.6f), new Vector3(0, 0.5f, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.BeginMode3D(camera);
        Raylib.DrawModel(model, Vector3.Zero, 1f, Color.White);
        Raylib.EndMode3D();
        Raylib.EndDrawing();

        var count = textures.Count;
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadModel(model);
        return count;
    }

    private static Texture2D Upload(byte[] encoded)
    {
        var extension = encoded.Length > 2 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
        var image = Raylib.LoadImageFromMemory(extension, encoded);
        if (!Raylib.IsImageValid(image)) image = DecodeManaged(encoded);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static unsafe Image DecodeManaged(byte[] encoded)
    {
        FallbackDecodes++;
        var decoded = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var data = (byte*)Raylib.MemAlloc((uint)decoded.Data.Length);
        decoded.Data.CopyTo(new Span<byte>(data, decoded.Data.Length));
        return new Image { Data = data, Width = decoded.Width, Height = decoded.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
