/*
 * Checks the JSON texture-set format in both directions and the materials made from it. PackToFile
 * and Pack write a WMaterial as indented or compact text, UnpackFromFile and Unpack read it back,
 * and ConvertToMaterial decodes the maps and fills in the shader properties. Colour parsing and
 * blend modes are also tested on their own, which separates a fault in them from one in the
 * conversion.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Orvane.Platform.Device;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public sealed class WMaterialPackerTests : RenderingFixture
{
    /// <summary>
    /// Compared as a sequence, so a key that is added, dropped or moved by the writer fails the
    /// tests. The two sheen keys are absent because they are written just for sets that have them.
    /// </summary>
    private static readonly string[] KEY_ORDER =
    {
        "EncodingVersion", "Id", "Name", "RenderType", "AlphaCutoff", "BaseColor", "Metallic", "Glossiness", "BumpScale",
        "Tiling", "Offset", "BaseMap", "NormalMap", "MetallicGlossMap", "OcclusionMap", "RenderFace",
    };

    /// <summary>
    /// The numbers differ from the defaults a missing key would get, so a value lost in writing or
    /// reading shows up. The accented letter in the name does the same for the text encoding.
    /// </summary>
    private static WMaterial Sample()
    {
        var set = new WMaterial
        {
            Id = "ts-1",
            Name = "Molleton chiné",
            RenderType = RenderType.Fade,
            AlphaCutoff = 0.3f,
            Metallic = 0.2f,
            Glossiness = 0.7f,
            BumpScale = 1.5f,
            Tiling = new Vec2(4, 2),
            Offset = new Vec2(0.25f, 0.5f),
            RenderFace = 2,
        };
        set.SetColor(new Color(1f, 0.5f, 0f, 0.5f));
        set.SetBaseMap(Png(255, 0, 0));
        // An empty array and null are two ways to say "no map"; both must end up as an empty
        // string.
        set.SetOcclusionMap(Array.Empty<byte>());
        set.SetNormalMap(null);
        return set;
    }

    [Fact]
    public void Both_forms_write_every_key_in_order_and_read_back_the_same_values()
    {
        var set = Sample();
        var path = Path.Combine(DataDir, "out", "ts-1.set");
        WMaterialPacker.PackToFile(set, path);
        var indented = File.ReadAllText(path);
        var compact = Encoding.UTF8.GetString(WMaterialPacker.Pack(set));

        Assert.Contains("\n", indented);
        Assert.DoesNotContain("\n", compact);
        foreach (var json in new[] { indented, compact })
        {
            // The document is read back in file order, which is what lets the key order be
            // compared.
            using var doc = JsonDocument.Parse(json);
            Assert.Equal(KEY_ORDER, doc.RootElement.EnumerateObject().Select(p => p.Name));
        }
        // Half of 255 is 127.5, which rounds up to 128, so both 0.5 channels are written as 80.
        Assert.Equal("#FF800080", set.BaseColor);
        Assert.Equal("", set.OcclusionMap);
        Assert.Equal("", set.NormalMap);

        // Comparing the serialized text covers all the serialized values at once, without an
        // assertion for each.
        foreach (var back in new[] { WMaterialPacker.UnpackFromFile(path), WMaterialPacker.Unpack(WMaterialPacker.Pack(set)) })
            Assert.Equal(JsonSerializer.Serialize(set), JsonSerializer.Serialize(back));
        // Nothing but the finished file may remain in the folder, so a temporary file left by the
        // writer would fail here.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(path)), f => f != path);
    }

    [Fact]
    public void Reading_takes_keys_in_any_order_and_case_skips_unknown_ones_and_defaults_the_missing()
    {
        // The nested "extra" object has to be skipped as a whole, and so does the unknown Z inside
        // the tiling, where Y also comes before X.
        var json = "{\"extra\":{\"deep\":[1,2]},\"tiling\":{\"y\":3,\"X\":2,\"Z\":9},\"id\":\"a\",\"RENDERTYPE\":1}";
        var set = WMaterialPacker.Unpack(Encoding.UTF8.GetBytes(json));

        Assert.Equal("a", set.Id);
        Assert.Equal(RenderType.Cutout, set.RenderType);
        Assert.Equal(new Vec2(2, 3), set.Tiling);
        // From here on the keys are missing from the text, so these are the defaults.
        Assert.Equal(Vec2.Zero, set.Offset);
        Assert.Equal("#FFFFFFFF", set.BaseColor);
        Assert.Equal(0.5f, set.AlphaCutoff);
        Assert.Equal(0.5f, set.Glossiness);
        Assert.Equal(1f, set.BumpScale);
        Assert.Equal("", set.BaseMap);
    }

    [Fact]
    public void The_optional_sheen_keys_come_last_only_when_set_and_turn_into_a_linear_sheen_layer()
    {
        // Each row gives the file's text, whether sheen is expected, the linear value of the three
        // equal channels, and the roughness. 0x80 is 128 / 255 = 0.502 in sRGB and 0.2159 in
        // linear light, while white stays 1. A missing roughness becomes 0.5, and 4 is limited to
        // 1.
        var rows = new (string Json, bool Sheen, float Linear, float Roughness)[]
        {
            ("{\"Id\":\"plain\"}", false, 0f, 0f),
            ("{\"Id\":\"velvet\",\"SheenColor\":\"#808080FF\",\"SheenRoughness\":0.3}", true, 0.2159f, 0.3f),
            ("{\"Id\":\"fleece\",\"SheenColor\":\"#FFFFFF\"}", true, 1f, 0.5f),
            ("{\"Id\":\"rough\",\"SheenColor\":\"#FFFFFF\",\"SheenRoughness\":4}", true, 1f, 1f),
        };
        foreach (var (json, sheen, linear, roughness) in rows)
        {
            var set = WMaterialPacker.Unpack(Encoding.UTF8.GetBytes(json));
            // Packing what was just read shows whether the writer invents sheen keys, for instance
            // a roughness for "fleece", which gave a colour alone.
            using var written = JsonDocument.Parse(WMaterialPacker.Pack(set));
            var keys = written.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // Only the sheen keys the file had are written back, after all the others.
            var given = new[] { "SheenColor", "SheenRoughness" }.Where(k => json.Contains('"' + k + '"'));
            Assert.Equal(KEY_ORDER.Concat(given), keys);

            var material = WMaterialPacker.ConvertToMaterial(set, Lit);
            Assert.Equal(sheen, material.IsKeywordEnabled("_SHEEN"));
            // Without the keyword there are no sheen values to compare.
            if (!sheen) continue;
            var color = material.GetColor("_SheenColor");
            Assert.Equal((linear, linear, linear), (MathF.Round(color.R, 4), MathF.Round(color.G, 4), MathF.Round(color.B, 4)));
            Assert.Equal(roughness, material.GetFloat("_SheenRoughness"));
        }
    }

    [Fact]
    public void A_file_with_only_an_id_gives_an_opaque_white_double_sided_material_without_maps()
    {
        var material = WMaterialPacker.ConvertToMaterial(WMaterialPacker.Unpack(Encoding.UTF8.GetBytes("{\"Id\":\"only\"}")), Lit);

        Assert.Equal("only", material.Name);
        Assert.Same(Lit, material.Shader);
        AssertColor(Color.White, material.Color);
        // A cull value of 0 drops neither side, which makes the material double-sided.
        Assert.Equal(0, material.GetInt("_Cull"));
        Assert.Equal(0.5f, material.GetFloat("_Cutoff"));
        Assert.Equal(0f, material.GetFloat("_Metallic"));
        Assert.Equal(0.5f, material.GetFloat("_Glossiness"));
        Assert.Equal(1f, material.GetFloat("_BumpScale"));
        Assert.False(material.IsKeywordEnabled("_NORMALMAP"));
        Assert.False(material.IsKeywordEnabled("_METALLICSPECGLOSSMAP"));
        // Missing maps must leave no texture entry behind, not even an empty one.
        Assert.Empty(material.TextureNames);
        Assert.Equal(Material.QUEUE_GEOMETRY, material.RenderQueue);
        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Maps_decode_compressed_and_released_with_only_the_base_map_in_srgb()
    {
        // The metallic value is set on purpose: a set without the map does write _Metallic, so its
        // absence further down shows that the map took its place.
        var set = new WMaterial { Id = "maps", Metallic = 0.9f, Tiling = new Vec2(8, 4), Offset = new Vec2(0.5f, 0) };
        set.SetBaseMap(Png(200, 100, 50));
        set.SetNormalMap(Png(128, 128, 255));
        // The gloss map carries its information in the alpha channel here, with the colour
        // channels at 0.
        set.SetMetallicGlossMap(Png(0, 0, 0, 128));
        set.SetOcclusionMap(Png(255, 255, 255));

        var material = WMaterialPacker.ConvertToMaterial(set, Lit);

        var maps = new (string Property, string Name, bool Linear)[]
        {
            ("_BaseMap", "Base", false), ("_BumpMap", "Normal", true), ("_MetallicGlossMap", "MetallicGloss", true), ("_OcclusionMap", "Occlusion", true),
        };
        foreach (var (property, name, linear) in maps)
        {
            var texture = material.GetTexture(property);
            Assert.NotNull(texture);
            Assert.Equal(name, texture.Name);
            // The base map holds colours and is read as sRGB. The other three hold measurements,
            // which an sRGB conversion would distort.
            Assert.Equal(linear, texture.Linear);
            Assert.Equal((2, 2), (texture.Width, texture.Height));
            Assert.True(texture.MipChain);
            Assert.True(texture.IsCompressed);
            // Blended between levels: a fine fabric seen at a slant shows no patches where one level meets the next.
            Assert.Equal(FilterMode.Trilinear, texture.FilterMode);
            Assert.Equal(WMaterialPacker.ANISOTROPY, texture.AnisoLevel);
        }
        Assert.True(material.IsKeywordEnabled("_NORMALMAP"));
        Assert.True(material.IsKeywordEnabled("_METALLICSPECGLOSSMAP"));
        // With a metallic-gloss map the numbers are left to the map.
        Assert.False(material.TryGetFloat("_Metallic", out _));
        // Tiling and offset are set once on the material, not on the separate textures.
        Assert.Equal(new Vector2(8, 4), material.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0), material.MainTextureOffset);
    }

    [Fact]
    public void Bytes_that_are_no_image_skip_the_map_but_bad_base64_and_bad_json_throw()
    {
        // These three bytes are valid Base64 but no image, so decoding the text succeeds and just
        // the map is left out. An empty map text means that there is no map.
        var set = new WMaterial { Id = "junk", BaseMap = Convert.ToBase64String(new byte[] { 1, 2, 3 }), NormalMap = "" };
        var material = WMaterialPacker.ConvertToMaterial(set, Lit);
        Assert.Null(material.GetTexture("_BaseMap"));
        Assert.False(material.IsKeywordEnabled("_NORMALMAP"));

        // Broken Base64 is treated as a damaged file and reaches the caller, unlike the unreadable
        // image above.
        Assert.Throws<FormatException>(() => WMaterialPacker.ConvertToMaterial(new WMaterial { Id = "x", BaseMap = "not base64!" }, Lit));
        // ThrowsAny also accepts derived types, which is needed because the JSON reader throws a
        // subclass of JsonException and a missing file gives FileNotFoundException, a kind of
        // IOException.
        Assert.ThrowsAny<JsonException>(() => WMaterialPacker.Unpack(Encoding.UTF8.GetBytes("{\"Id\":")));
        Assert.ThrowsAny<IOException>(() => WMaterialPacker.UnpackFromFile(Path.Combine(DataDir, "missing.set")));
    }

    /// <summary>
    /// Short forms double their digits: "#0F08" reads as 00 FF 00 88, and 0x88 = 136 gives an alpha
    /// of 136 / 255 = 0.5333.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF80", 1f, 1f, 1f, 128 / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#0F08", 0f, 1f, 0f, 0.5333f)]
    public void Hexadecimal_colours_parse_with_a_missing_alpha_opaque(string text, float r, float g, float b, float a)
    {
        AssertColor(new Color(r, g, b, a), WMaterialPacker.HexCodeToColorOrWhite(text));
        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The rows fail for different reasons: no leading #, a colour name, five digits, letters that
    /// are not hexadecimal, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("FF0000")]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void A_colour_that_does_not_parse_is_white_with_a_warning(string text)
    {
        AssertColor(Color.White, WMaterialPacker.HexCodeToColorOrWhite(text));
        // The warning quotes the text it was given, so a bad value can be found in the set file.
        Assert.True(WasLogged(LogLevel.Warning, "TextureSetPacker: cannot parse color '" + text + "'"));
    }

    /// <summary>
    /// After the type come the expected surface, source factor, destination factor, depth write,
    /// queue and tag. Fade and Transparent share a queue and tag but differ in the source factor, 5
    /// against 1, and in the premultiply keyword.
    /// </summary>
    [Theory]
    [InlineData(RenderType.Opaque, 0, 1, 0, 1, 2000, "Opaque")]
    [InlineData(RenderType.Cutout, 0, 1, 0, 1, 2450, "TransparentCutout")]
    [InlineData(RenderType.Fade, 1, 5, 10, 0, 3000, "Transparent")]
    [InlineData(RenderType.Transparent, 1, 1, 10, 0, 3000, "Transparent")]
    public void Blend_modes_set_the_surface_factors_queue_tag_and_keywords(RenderType type, int surface, int src, int dst, int zWrite, int queue, string tag)
    {
        var material = MaterialNamed("m");
        // Switched on beforehand to tell the types that clear the keyword from the one that leaves
        // it alone: Opaque and Fade must turn it off.
        material.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        MaterialUtilities.SetBlendMode(material, type);

        Assert.Equal((surface, src, dst, zWrite), (material.GetInt("_Surface"), material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite")));
        Assert.Equal(queue, material.RenderQueue);
        Assert.Equal(tag, material.GetTag("RenderType"));
        // For the types other than Cutout the property may be either missing or something other
        // than 1; both count as no clipping.
        Assert.Equal(type == RenderType.Cutout, material.TryGetFloat("_AlphaClip", out var clip) && clip == 1f);
        Assert.Equal(type == RenderType.Cutout, material.IsKeywordEnabled("_ALPHATEST_ON"));
        // Cut-out leaves the premultiply keyword as it found it (on, here).
        Assert.Equal(type is RenderType.Transparent or RenderType.Cutout, material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
    }

    [Fact]
    public void An_unknown_render_type_is_rejected_naming_the_argument()
    {
        // A cast can give an enum a value without a name, as a number read from a file might, so
        // the method has to check for it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => MaterialUtilities.SetBlendMode(MaterialNamed("m"), (RenderType)4));
        Assert.Equal("renderType", error.ParamName);
        // The conversion must pass the rejection on to its caller and not fall back to an opaque
        // material.
        Assert.Throws<ArgumentOutOfRangeException>(() => WMaterialPacker.ConvertToMaterial(new WMaterial { RenderType = (RenderType)7 }, Lit));
    }

    [Fact]
    public void Only_opaque_sets_use_the_given_shader_and_keep_its_blend_state()
    {
        // A shader other than Lit is handed in, so that the result shows which of the two was
        // chosen.
        var unlit = Shader.Find(Shader.UNLIT);
        var opaque = WMaterialPacker.ConvertToMaterial(new WMaterial { Id = "o" }, unlit);
        var fade = WMaterialPacker.ConvertToMaterial(new WMaterial { Id = "f", RenderType = RenderType.Fade }, unlit);

        Assert.Same(unlit, opaque.Shader);
        // The missing source factor shows that no blend mode was applied to the opaque set.
        Assert.False(opaque.TryGetFloat("_SrcBlend", out _));
        // The Fade set ends up on Lit although unlit was asked for, and takes the queue of 3000
        // from the blend table above.
        Assert.Same(Lit, fade.Shader);
        Assert.Equal(3000, fade.RenderQueue);
    }
}
