/*
 * Checks that texture sets written by the demo content generator can be read by the application's
 * packer. Each set is written, unpacked and converted to a material; the first test also packs it
 * again and compares the text, and the second looks at the sheen alone.
 */
using System.Text;
using Orvane.Platform.Device;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Textures;
using Tessaly.ContentGen.Writers;
using Tessaly.Rendering;
using RenderType = Tessaly.Rendering.RenderType;

namespace Tessaly.Tests.Rendering;

/// <summary>The demo content generator writes texture sets too: both sides must agree on the format.</summary>
public sealed class DemoTextureSetTests : RenderingFixture
{
    [Fact]
    public void Every_demo_set_reads_back_byte_for_byte_and_converts_without_a_warning()
    {
        // Without this, an empty list would let the loop pass while checking nothing.
        Assert.NotEmpty(Fabric.TEXTURE_SETS);
        foreach (var definition in Fabric.TEXTURE_SETS)
        {
            var written = TextureSetWriter.Write(definition, FabricMaps.Build(definition, 1));
            var set = WMaterialPacker.Unpack(written);

            Assert.Equal(definition.Uid, set.Id);
            Assert.Equal(definition.Name, set.Name);
            // The generator and the application have separate enums, so their numeric values must
            // agree.
            Assert.Equal((int)definition.RenderType, (int)set.RenderType);
            Assert.Equal(new Vec2(definition.Tiling, definition.Tiling), set.Tiling);

            var path = Path.Combine(DataDir, "again", definition.Uid + ".set");
            WMaterialPacker.PackToFile(set, path);
            // Line feeds ending the generator's output are left out of the comparison; the rest
            // must match exactly.
            Assert.Equal(Encoding.UTF8.GetString(written).TrimEnd('\n'), File.ReadAllText(path));

            var material = WMaterialPacker.ConvertToMaterial(set, Lit);
            Assert.Equal(definition.Uid, material.Name);
            Assert.NotNull(material.GetTexture("_BaseMap"));
            Assert.True(material.IsKeywordEnabled("_NORMALMAP"));
            Assert.NotNull(material.GetTexture("_OcclusionMap"));
            Assert.Equal(set.RenderType == RenderType.Cutout ? 2450 : 2000, material.RenderQueue);
        }
        // Checked after the loop, so it covers the conversions of all the sets.
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Brushed_and_knitted_demo_sets_carry_a_sheen_and_the_smooth_ones_none()
    {
        var sheened = new[] { "ts-molleton", "ts-molleton-chine", "ts-maille", "ts-velours", "ts-coton-brosse" };
        foreach (var definition in Fabric.TEXTURE_SETS)
        {
            var set = WMaterialPacker.Unpack(TextureSetWriter.Write(definition, FabricMaps.Build(definition, 1)));
            var material = WMaterialPacker.ConvertToMaterial(set, Lit);
            // Comparing the two booleans catches both a missing sheen and an unexpected one; the
            // uid names the failing set.
            Assert.True(sheened.Contains(definition.Uid) == material.IsKeywordEnabled("_SHEEN"), definition.Uid);
        }
    }
}
