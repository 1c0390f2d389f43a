/*
 * Turns a texture set definition into its colour, normal and occlusion images. Build first samples
 * the pattern into a complete height field, since slopes and blur need neighbouring texels, and
 * then derives the three images from it in a second pass. The private constructor makes Build the
 * only way to get an instance.
 */
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Textures;

/// <summary>The three pictures of a texture set, derived from one height field so they agree.</summary>
public sealed class FabricMaps
{
    private const float NORMAL_STRENGTH = 3.5f;

    private FabricMaps(RgbaImage baseMap, RgbaImage normalMap, RgbaImage occlusionMap)
    {
        BaseMap = baseMap;
        NormalMap = normalMap;
        OcclusionMap = occlusionMap;
    }

    public RgbaImage BaseMap { get; }
    public RgbaImage NormalMap { get; }
    public RgbaImage OcclusionMap { get; }

    public static FabricMaps Build(TextureSetDefinition definition, int seed)
    {
        var size = definition.Size;
        // The random stream is keyed by the seed and the Uid together, so changing either changes
        // the noise.
        var generator = new PatternGenerator(DeterministicRandom.For(seed, "fabric:" + definition.Uid));
        var heights = new HeightField(size);
        var secondary = new float[size * size];
        var coverage = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sample = generator.Sample(definition.Pattern, (x + 0.5f) / size, (y + 0.5f) / size);
                heights[x, y] = Math.Clamp(sample.Height, 0f, 1f);
                secondary[y * size + x] = sample.Secondary;
                coverage[y * size + x] = sample.Coverage;
            }

        // The blur radius follows the size: 2 at 256 texels, 5 at 512.
        var cavities = heights.Blurred(Math.Max(1, size / 96));
        var baseMap = new RgbaImage(size, size);
        var normalMap = new RgbaImage(size, size);
        var occlusion = new RgbaImage(size, size);
        // Gradients are per texel; scaling by the size keeps the bump alike at 256 and 512 pixels.
        var strength = NORMAL_STRENGTH * size / 256f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var h = heights[x, y];
                var yarn = Rgb.Lerp(definition.Yarn, definition.SecondaryYarn, secondary[y * size + x]);
                baseMap.Set(x, y, yarn.Scale(0.84f + 0.16f * h), coverage[y * size + x]);

                // Central differences; the field's indexer wraps, so slopes at the border match
                // the opposite edge and the map tiles.
                var dx = (heights[x + 1, y] - heights[x - 1, y]) * 0.5f * strength;
                var dy = (heights[x, y + 1] - heights[x, y - 1]) * 0.5f * strength;
                // Rows run downwards while the map's green axis points up, hence +dy.
                var length = MathF.Sqrt(dx * dx + dy * dy + 1f);
                // Components from -1..1 are packed into 0..1, so flat cloth becomes (0.5, 0.5, 1).
                normalMap.Set(x, y, new Rgb(-dx / length * 0.5f + 0.5f, dy / length * 0.5f + 0.5f, 1f / length * 0.5f + 0.5f));

                // Only texels lower than their blurred surroundings darken. A depth of 0.1 gives
                // 0.78, and from about 0.23 the floor of 0.5 holds.
                var depth = Math.Max(0f, cavities[x, y] - h);
                var ao = Math.Clamp(1f - depth * 2.2f, 0.5f, 1f);
                occlusion.Set(x, y, new Rgb(ao, ao, ao));
            }
        return new FabricMaps(baseMap, normalMap, occlusion);
    }
}
