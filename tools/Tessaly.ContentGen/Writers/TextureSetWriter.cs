using System.Text.Json;
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Textures;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// Writes a ".set" file: the texture-set JSON record (keys in the order the readers' own writer
/// uses) with its pictures embedded as Base64.
/// </summary>
public static class TextureSetWriter
{
    private const int ENCODING_VERSION = 1;
    private const int BASE_MAP_JPEG_QUALITY = 90;

    public static byte[] Write(TextureSetDefinition definition, FabricMaps maps)
    {
        // A cut-out finish needs its alpha, which only PNG keeps; opaque base maps are lighter as JPEG.
        var baseMap = definition.RenderType == RenderType.Cutout
            ? PngEncoder.Encode(maps.BaseMap, PngChannels.Rgba)
            : JpegEncoder.Encode(maps.BaseMap, BASE_MAP_JPEG_QUALITY);
        var normalMap = PngEncoder.Encode(maps.NormalMap, PngChannels.Rgb);
        var occlusionMap = PngEncoder.Encode(maps.OcclusionMap, PngChannels.Grey);

        return JsonText.Build(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("EncodingVersion", ENCODING_VERSION);
            w.WriteString("Id", definition.Uid);
            w.WriteString("Name", definition.Name);
            w.WriteNumber("RenderType", (int)definition.RenderType);
            JsonText.WriteNumber(w, "AlphaCutoff", 0.5f);
            w.WriteString("BaseColor", "#" + definition.BaseColor.ToHex() + "FF");
            JsonText.WriteNumber(w, "Metallic", definition.Metallic);
            JsonText.WriteNumber(w, "Glossiness", definition.Glossiness);
            JsonText.WriteNumber(w, "BumpScale", definition.BumpScale);
            WriteVec2(w, "Tiling", definition.Tiling, definition.Tiling);
            WriteVec2(w, "Offset", 0f, 0f);
            w.WriteString("BaseMap", Convert.ToBase64String(baseMap));
            w.WriteString("NormalMap", Convert.ToBase64String(normalMap));
            w.WriteString("MetallicGlossMap", "");
            w.WriteString("OcclusionMap", Convert.ToBase64String(occlusionMap));
            // Garments are open shells (necklines, hems), so both faces are drawn.
            w.WriteNumber("RenderFace", 0);
            // Optional keys, last: readers that do not know them skip them.
            if (definition.SheenColor is { } sheen)
            {
                w.WriteString("SheenColor", "#" + sheen.ToHex() + "FF");
                JsonText.WriteNumber(w, "SheenRoughness", definition.SheenRoughness);
            }
            w.WriteEndObject();
        });
    }

    private static void WriteVec2(Utf8JsonWriter w, string name, float x, float y)
    {
        w.WriteStartObject(name);
        JsonText.WriteNumber(w, "X", x);
        JsonText.WriteNumber(w, "Y", y);
        w.WriteEndObject();
    }
}
