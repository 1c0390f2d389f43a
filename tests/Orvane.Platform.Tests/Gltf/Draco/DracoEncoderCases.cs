/*
 * Builds a fixed set of meshes for the encoder tests, each found by name through Get. A Case holds
 * the source points, faces and attributes next to a way to produce the encoded bytes, so a test
 * can compare a decoded stream with what went in. Most cases shape grid data from GridPositions
 * and GridFaces to reach a certain encoding path; the GLB cases take their stream from the glTF
 * compressor instead. All data comes from formulas without randomness, so encoding a case again
 * starts from the same input.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// Meshes the encoder is checked on, made in code so that each case can be encoded again and
/// compared with the bytes the reference decoder was run on. The GLB cases are the streams the
/// compressor puts into small glTF fixtures.
/// </summary>
internal static class DracoEncoderCases
{
    /// <summary>The source mesh; <paramref name="Stream"/> makes its bytes when they come from elsewhere than the encoder alone.</summary>
    public sealed record Case(string Name, int PointCount, int[] Faces, IReadOnlyList<DracoEncodeAttribute> Attributes, Func<byte[]> Stream = null)
    {
        /// <summary>
        /// Nothing is cached: each call encodes anew. Stream takes precedence where it is set, and
        /// the encoder is used otherwise.
        /// </summary>
        public byte[] Encode() => Stream?.Invoke() ?? DracoEncoder.Encode(PointCount, Faces, Attributes);
    }

    /// <summary>
    /// Each name needs an arm in Get, which throws for any other.
    /// </summary>
    public static readonly string[] NAMES =
    {
        "grid-positions", "grid-full", "skin-attributes", "extremes", "wide-jumps", "wide-values", "glb-garment-0", "glb-skinned-0", "glb-quantized-0",
    };

    /// <summary>
    /// Wraps each name in an argument array, the form xUnit expects from member data.
    /// </summary>
    public static IEnumerable<object[]> Names => NAMES.Select(n => new object[] { n });

    public static Case Get(string name) => name switch
    {
        "grid-positions" => new(name, 13 * 13, GridFaces(12), new[] { Floats(DracoAttributeType.Position, 0, 14, GridPositions(12)) }),
        "grid-full" => GridFull(name),
        "skin-attributes" => SkinAttributes(name),
        "extremes" => Extremes(name),
        "wide-jumps" => WideJumps(name),
        "wide-values" => WideValues(name),
        "glb-garment-0" => FromGlb(name, GlbFixtures.Garment()),
        "glb-skinned-0" => FromGlb(name, GlbFixtures.Skinned()),
        "glb-quantized-0" => FromGlb(name, GlbFixtures.Quantized()),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Five attributes on 121 points, mixing quantized floats with raw integers. Colour occurs
    /// twice, as normalized bytes and as floats, so only the unique id tells the two apart.
    /// </summary>
    private static Case GridFull(string name)
    {
        var positions = GridPositions(10);
        var count = positions.Length / 3;
        var normals = new float[count * 3];
        var uv = new float[count * 2];
        var rgba = new byte[count * 4];
        var rgb = new float[count * 3];
        // The byte casts below keep only the low eight bits, so the colour ramps jump: i = 37
        // gives 259, stored as 3.
        for (var i = 0; i < count; i++)
        {
            // Normals all round the sphere, so both halves of the octahedron are used.
            var a = i * 0.37f;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Sin(i * 0.11f), MathF.Sin(a) * MathF.Sin(i * 0.11f), MathF.Cos(i * 0.11f)));
            (normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]) = (n.X, n.Y, n.Z);
            (uv[i * 2], uv[i * 2 + 1]) = (positions[i * 3] * 2f - 0.5f, 1f - positions[i * 3 + 1]);
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 7), (byte)(i * 3), 200, 255);
            (rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]) = (i / (float)count, 0.5f, 1f - i / (float)count);
        }
        return new(name, count, GridFaces(10), new[]
        {
            Floats(DracoAttributeType.Position, 0, 11, positions),
            Floats(DracoAttributeType.Normal, 1, 8, normals),
            Floats(DracoAttributeType.TexCoord, 2, 10, uv, 2),
            Integers(DracoAttributeType.Color, DracoDataType.UInt8, 3, 4, rgba, normalized: true),
            Floats(DracoAttributeType.Color, 4, 8, rgb),
        });
    }

    /// <summary>
    /// Joints in both integer widths, weights and signed texture coordinates on 49 points.
    /// </summary>
    private static Case SkinAttributes(string name)
    {
        var positions = GridPositions(6);
        var count = positions.Length / 3;
        var joints8 = new byte[count * 4];
        var joints16 = new ushort[count * 4];
        var weights = new float[count * 4];
        var uv16 = new short[count * 2];
        for (var i = 0; i < count; i++)
        {
            for (var c = 0; c < 4; c++)
            {
                // The 8-bit joints stay below 40. The 16-bit ones exceed a byte from point 1 on
                // (997) and reach 47859 at the last point, so they need the full width.
                joints8[i * 4 + c] = (byte)((i + c * 5) % 40);
                joints16[i * 4 + c] = (ushort)(i * 997 % 60000 + c);
            }
            // The four weights add up to 1 apart from rounding: i = 4 gives w = 0.4 and the
            // weights 0.6, 0.3, 0.1 and 0.
            var w = i % 10 / 10f;
            (weights[i * 4], weights[i * 4 + 1], weights[i * 4 + 2], weights[i * 4 + 3]) = (1 - w, w * 0.75f, w * 0.25f, 0);
            (uv16[i * 2], uv16[i * 2 + 1]) = ((short)(i * 600 - 20000), (short)(-i * 300));
        }
        return new(name, count, GridFaces(6), new[]
        {
            Floats(DracoAttributeType.Position, 0, 16, positions),
            Integers(DracoAttributeType.Generic, DracoDataType.UInt8, 1, 4, joints8),
            Integers(DracoAttributeType.Generic, DracoDataType.UInt16, 2, 4, Bytes(joints16)),
            Floats(DracoAttributeType.Generic, 3, 12, weights, 4),
            Integers(DracoAttributeType.TexCoord, DracoDataType.Int16, 4, 2, Bytes(uv16), normalized: true),
        });
    }

    /// <summary>A flat attribute, negative values, the fewest and the most bits, and integers that span all of int32.</summary>
    private static Case Extremes(string name)
    {
        // x and y run from -1000 to -996.5, a narrow range far from zero, which the position
        // attribute quantizes to 30 bits.
        var positions = GridPositions(4).Select(v => -1000f + v * 3.5f).ToArray();
        var count = positions.Length / 3;
        // All values are equal, so the range to quantize is zero.
        var flat = Enumerable.Repeat(0.25f, count * 2).ToArray();
        var full = new int[count];
        var normals = new float[count * 3];
        for (var i = 0; i < count; i++)
        {
            // Neighbouring values lie up to 2^32 - 1 apart, more than an int can hold, so
            // differences between them overflow.
            full[i] = i % 3 == 0 ? int.MinValue : i % 3 == 1 ? int.MaxValue : i * 1000;
            // One axis per point, with the sign alternating: +x, -y, +z, -x, +y, -z, then again.
            // All six axis directions occur among the 25 points.
            normals[i * 3 + (i % 3)] = i % 2 == 0 ? 1 : -1;
        }
        // The unique ids are neither consecutive nor ascending, so they cannot be mistaken for
        // positions in the list.
        return new(name, count, GridFaces(4), new[]
        {
            Floats(DracoAttributeType.Position, 7, 30, positions),
            Floats(DracoAttributeType.TexCoord, 3, 1, flat, 2),
            Integers(DracoAttributeType.Generic, DracoDataType.Int32, 9, 1, Bytes(full)),
            Floats(DracoAttributeType.Normal, 2, 2, normals),
        });
    }

    /// <summary>Index steps too wide for the raw symbol scheme: the triangles are stored plainly.</summary>
    private static Case WideJumps(string name)
    {
        const int COUNT = 140_000;
        var positions = new float[COUNT * 3];
        // x is 0 in the first half and 1 in the second, and y and z stay 0; the case is about the
        // indices, not the shape.
        for (var i = COUNT / 2; i < COUNT; i++) positions[i * 3] = 1;
        // Three triangles whose indices leap across the whole range, beginning with a step from 0
        // to 139999.
        var faces = new[] { 0, COUNT - 1, COUNT / 2, 5, 6, COUNT - 1000, 131_500, 2, 1 };
        return new(name, COUNT, faces, new[] { Floats(DracoAttributeType.Position, 0, 18, positions) });
    }

    /// <summary>Corrections too wide for the raw symbol scheme (steps of 2^22 in a span of 2^23 do not wrap): the values are stored plainly.</summary>
    private static Case WideValues(string name)
    {
        var count = 13 * 13;
        var spread = new int[count];
        // Points 0 to 3 hold 0, 4194304, 8388608 and -3, and the two spikes return every ten
        // points.
        for (var i = 0; i < count; i++) spread[i] = i % 10 == 1 ? 1 << 22 : i % 10 == 2 ? 1 << 23 : -i;
        return new(name, count, GridFaces(12), new[]
        {
            Floats(DracoAttributeType.Position, 0, 12, GridPositions(12)),
            Integers(DracoAttributeType.Generic, DracoDataType.Int32, 1, 1, Bytes(spread)),
        });
    }

    /// <summary>The stream the compressor writes for the first primitive of a GLB, beside what that primitive holds.</summary>
    private static Case FromGlb(string name, byte[] glb)
    {
        var (source, sourceBin) = GlbSurgery.Split(glb);
        var primitive = source["meshes"]![0]!["primitives"]![0]!.AsObject();
        // The plan supplies the points, faces and attributes the stream is expected to hold. It
        // uses the default settings, while CompressedStream passes none, so the two must keep
        // agreeing on how a primitive is encoded.
        var plan = GlbPrimitivePlan.Make(source, primitive, DracoCompressionSettings.DEFAULT, sourceBin, out var problem)
            ?? throw new InvalidOperationException(problem);
        // The compressor runs only when Encode is called, and again on each call.
        return new(name, plan.PointCount, plan.Faces, plan.Attributes, () => CompressedStream(glb));
    }

    /// <summary>
    /// Compresses the whole GLB, then follows the first primitive's Draco extension to its buffer
    /// view and copies that range. The view must state its byteOffset.
    /// </summary>
    public static byte[] CompressedStream(byte[] glb)
    {
        var (json, bin) = GlbSurgery.Split(GlbDracoCompressor.Compress(glb).Glb);
        var extension = json["meshes"]![0]!["primitives"]![0]!["extensions"]![GltfExtensions.DRACO]!;
        var view = json["bufferViews"]![(int)extension["bufferView"]!]!;
        return bin.AsSpan((int)view["byteOffset"]!, (int)view["byteLength"]!).ToArray();
    }

    /// <summary>
    /// Makes (cells + 1)² points row by row with x running fastest, so point (x, y) has index y *
    /// (cells + 1) + x, the numbering GridFaces relies on. x and y span 0 to 1, and z is a gentle
    /// wave. cells must be above zero, as it is the divisor.
    /// </summary>
    public static float[] GridPositions(int cells)
    {
        var result = new List<float>();
        for (var y = 0; y <= cells; y++)
        {
            for (var x = 0; x <= cells; x++)
            {
                float fx = x / (float)cells, fy = y / (float)cells;
                result.AddRange(new[] { fx, fy, MathF.Sin(fx * 6) * 0.2f + fy * fy * 0.1f });
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// Two triangles per cell, sharing the diagonal and wound the same way. With 12 cells the first
    /// cell gives 0, 1, 14 and 0, 14, 13. Pass the same cells value as to GridPositions, or the
    /// indices will not fit the points.
    /// </summary>
    public static int[] GridFaces(int cells)
    {
        var faces = new List<int>();
        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = y * (cells + 1) + x;
                faces.AddRange(new[] { a, a + 1, a + cells + 2, a, a + cells + 2, a + cells + 1 });
            }
        }
        return faces.ToArray();
    }

    /// <summary>
    /// Float data to be quantized to the given number of bits. Three components is the default, so
    /// texture coordinates and weights must pass their own count.
    /// </summary>
    private static DracoEncodeAttribute Floats(DracoAttributeType type, int id, int bits, float[] values, int components = 3) => new()
    {
        Type = type,
        DataType = DracoDataType.Float32,
        ComponentCount = components,
        UniqueId = id,
        QuantizationBits = bits,
        Data = Bytes(values),
    };

    /// <summary>
    /// Integer data arrives as raw bytes, and QuantizationBits is left unset. components and
    /// dataType must match how the bytes were laid out, since the array itself no longer shows it.
    /// </summary>
    private static DracoEncodeAttribute Integers(DracoAttributeType type, DracoDataType dataType, int id, int components, byte[] data, bool normalized = false) => new()
    {
        Type = type,
        DataType = dataType,
        ComponentCount = components,
        UniqueId = id,
        Normalized = normalized,
        Data = data,
    };

    /// <summary>
    /// Copies the values' memory as it stands, so the bytes follow the machine's byte order.
    /// </summary>
    private static byte[] Bytes<T>(T[] values) where T : unmanaged => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
}
