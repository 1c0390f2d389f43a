/*
 * Feeds damaged copies of a generated texture set through unpacking and conversion. One test cuts
 * the bytes short, the other flips bits, and both pass the result to a shared helper. It accepts a
 * material or one of the listed exception types and fails the test on any other exception.
 */
using System.Text.Json;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Textures;
using Tessaly.ContentGen.Writers;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

/// <summary>Damaged texture-set files fail with a format error or still convert; nothing else escapes.</summary>
public sealed class TextureSetFuzzTests : RenderingFixture
{
    private static byte[] DemoSet()
    {
        var definition = Fabric.TEXTURE_SETS[0];
        return TextureSetWriter.Write(definition, FabricMaps.Build(definition, 1));
    }

    /// <summary>
    /// ArgumentException also takes in ArgumentOutOfRangeException, which an unknown render type
    /// raises.
    /// </summary>
    private static bool IsCleanFailure(Exception e) => e is JsonException or FormatException or ArgumentException;

    private void ConvertOrFailCleanly(byte[] bytes, string what)
    {
        try
        {
            var set = WMaterialPacker.Unpack(bytes);
            var material = WMaterialPacker.ConvertToMaterial(set, Lit);
            Assert.NotNull(material);
        }
        catch (Exception e) when (IsCleanFailure(e))
        {
        }
        catch (Exception e)
        {
            Assert.Fail(what + " escaped as " + e.GetType().Name + ": " + e.Message);
        }
    }

    [Fact]
    public void Truncated_files_fail_cleanly_at_every_length_tried()
    {
        var bytes = DemoSet();
        // A set of 9,700 bytes is cut every 100 bytes; Math.Max keeps the step from being 0 on a
        // set shorter than 97.
        for (var length = 0; length < bytes.Length; length += Math.Max(1, bytes.Length / 97))
            ConvertOrFailCleanly(bytes[..length], "cut at " + length);
    }

    [Fact]
    public void Bit_flipped_files_fail_cleanly_or_still_convert()
    {
        var original = DemoSet();
        // The fixed seed repeats the same damage, so a reported round can be replayed.
        var random = new Random(20261223);
        for (var round = 0; round < 200; round++)
        {
            var bytes = (byte[])original.Clone();
            // Round 0 flips one bit, round 7 eight, round 8 one again.
            for (var flips = 0; flips < 1 + round % 8; flips++)
            {
                var i = random.Next(bytes.Length);
                bytes[i] ^= (byte)(1 << random.Next(8));
            }
            ConvertOrFailCleanly(bytes, "round " + round);
        }
    }
}
