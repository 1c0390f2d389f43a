/*
 * Turns checked points, triangles and attributes into one byte stream. Encode runs Check first, so
 * the writing code relies on valid ids, data lengths and bit counts. After the header and
 * triangles it goes over the attribute list several times, writing all descriptors, then all
 * encoder ids, then all values, then all parameters, and the list order must be the same in each
 * pass. EncoderOf is the single place that picks the coding, so the id written and the values that
 * follow agree. DecodedFloats repeats the quantization without writing anything, and Refusal lets
 * a caller test an attribute without an exception.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Compresses a triangle mesh into a Draco bitstream (version 2.2) with sequential connectivity:
/// points and triangles keep their order, so a glTF primitive's vertices come back where they were.
/// All attributes go through one attributes decoder; each is written as descriptor, then its
/// integer values, then the parameters that turn them back into its own type.
/// </summary>
public static class DracoEncoder
{
    public const byte MAJOR_VERSION = 2;
    public const byte MINOR_VERSION = 2;

    private const byte TRIANGULAR_MESH = 1;
    private const byte SEQUENTIAL_ENCODING = 0;
    private const byte ENCODER_INTEGER = 1;
    private const byte ENCODER_QUANTIZATION = 2;
    private const byte ENCODER_NORMALS = 3;
    private static readonly byte[] MAGIC = "DRACO"u8.ToArray();

    /// <summary><paramref name="faces"/> holds three point ids per triangle.</summary>
    public static byte[] Encode(int pointCount, ReadOnlySpan<int> faces, IReadOnlyList<DracoEncodeAttribute> attributes)
    {
        Check(pointCount, faces, attributes);
        var output = new DracoByteWriter(64 + faces.Length + pointCount * attributes.Count * 2);
        output.Bytes(MAGIC);
        output.Byte(MAJOR_VERSION);
        output.Byte(MINOR_VERSION);
        output.Byte(TRIANGULAR_MESH);
        output.Byte(SEQUENTIAL_ENCODING);
        output.UInt16(0); // flags: no metadata
        var afterCounts = DracoSequentialTriangles.Write(output, faces, pointCount);

        output.Byte(1); // one attributes decoder holds them all
        output.Varint((ulong)attributes.Count);
        foreach (var a in attributes)
        {
            output.Byte((byte)a.Type);
            output.Byte((byte)a.DataType);
            output.Byte((byte)a.ComponentCount);
            output.Byte(a.Normalized ? (byte)1 : (byte)0);
            output.Varint((ulong)a.UniqueId);
        }
        // The encoder ids form a block of their own after the last descriptor. Moving this write
        // into the loop above would interleave the two and change the layout.
        foreach (var a in attributes) output.Byte(EncoderOf(a));

        // Filled only for quantized floats. Slots of normals and integers stay null, which the
        // parameter loop below uses to tell them apart.
        var quantizations = new DracoQuantization[attributes.Count];
        for (var i = 0; i < attributes.Count; i++)
        {
            var a = attributes[i];
            switch (EncoderOf(a))
            {
                case ENCODER_NORMALS:
                    DracoIntegerValues.WriteOctahedral(output, DracoOctahedralNormals.Encode(a.Data, a.QuantizationBits), a.QuantizationBits);
                    break;
                case ENCODER_QUANTIZATION:
                    // Not null here: Check has already refused attributes for which Measure gives
                    // null with these same arguments. The result is kept because its parameters
                    // are written only after the values of all attributes.
                    quantizations[i] = DracoQuantization.Measure(a.Data, a.ComponentCount, a.QuantizationBits);
                    DracoIntegerValues.Write(output, quantizations[i].Quantize(a.Data, a.ComponentCount), a.ComponentCount, predict: true);
                    break;
                default:
                    var values = new int[pointCount * a.ComponentCount];
                    // The index counts components, not bytes: with 3 components, v = 7 is the
                    // second component of point 2.
                    for (var v = 0; v < values.Length; v++) values[v] = DracoValueType.ReadInteger(a.Data, a.DataType, v);
                    DracoIntegerValues.Write(output, values, a.ComponentCount, predict: true);
                    break;
            }
        }
        for (var i = 0; i < attributes.Count; i++)
        {
            // Normals need just their bit count. Integer attributes have a null slot and write
            // nothing here, as DracoIntegerValues.Write has already put out their minimum and
            // maximum.
            if (EncoderOf(attributes[i]) == ENCODER_NORMALS) output.Byte((byte)attributes[i].QuantizationBits);
            else quantizations[i]?.WriteParameters(output);
        }
        // Comes last, when all attribute bytes are in the output, and uses the value that writing
        // the triangles returned.
        DracoSequentialTriangles.PadForDecoders(output, afterCounts, faces.Length / 3);
        return output.ToArray();
    }

    /// <summary>The values a float attribute decodes to, for bounds written beside it; null for exact attributes.</summary>
    internal static float[] DecodedFloats(DracoEncodeAttribute attribute)
    {
        // Normals of three floats also give null, since they take the octahedral path. The
        // attribute must be one that Refusal accepts, because Measure's result is used directly.
        if (EncoderOf(attribute) != ENCODER_QUANTIZATION) return null;
        var quantization = DracoQuantization.Measure(attribute.Data, attribute.ComponentCount, attribute.QuantizationBits);
        var values = quantization.Quantize(attribute.Data, attribute.ComponentCount);
        var result = new float[values.Length];
        // Values are interleaved, so the remainder gives the component: with 3 components, value 7
        // is dequantized as component 1.
        for (var i = 0; i < values.Length; i++) result[i] = quantization.Dequantize(values[i], i % attribute.ComponentCount);
        return result;
    }

    /// <summary>Whether the encoder takes an attribute of this type and data at all.</summary>
    public static string Refusal(DracoEncodeAttribute a, int pointCount)
    {
        if (a.ComponentCount is < 1 or > 4) return $"{a.ComponentCount} components";
        if (a.DataType != DracoDataType.Float32 && !DracoValueType.IsExactInteger(a.DataType)) return $"values of type {a.DataType}";
        // The product is computed as long: 200,000,000 points of three floats need 2,400,000,000
        // bytes, more than an int holds.
        if (a.Data is null || a.Data.Length != (long)pointCount * a.ComponentCount * DracoDataTypes.SizeOf(a.DataType)) return "data of the wrong length";
        if (a.DataType == DracoDataType.Float32)
        {
            var (low, high) = a.IsOctahedralNormal ? (DracoOctahedron.MIN_BITS, DracoOctahedron.MAX_BITS) : (1, 30);
            if (a.QuantizationBits < low || a.QuantizationBits > high) return $"{a.QuantizationBits} quantization bits";
            // Runs after the length and bit checks, so Measure sees only complete data and a bit
            // count from 1 to 30.
            if (!a.IsOctahedralNormal && DracoQuantization.Measure(a.Data, a.ComponentCount, a.QuantizationBits) is null) return "values that are not finite";
        }
        return null;
    }

    /// <summary>
    /// The normal test comes first because such normals are Float32 too. A normal with two float
    /// components falls through to plain quantization.
    /// </summary>
    private static byte EncoderOf(DracoEncodeAttribute a) =>
        a.IsOctahedralNormal ? ENCODER_NORMALS : a.DataType == DracoDataType.Float32 ? ENCODER_QUANTIZATION : ENCODER_INTEGER;

    private static void Check(int pointCount, ReadOnlySpan<int> faces, IReadOnlyList<DracoEncodeAttribute> attributes)
    {
        if (pointCount < 1) throw new ArgumentException("a mesh needs at least one point");
        if (faces.Length == 0 || faces.Length % 3 != 0) throw new ArgumentException("faces hold three point ids per triangle, at least one triangle");
        foreach (var f in faces)
        {
            // The cast turns a negative id into a large one (-1 becomes 4294967295), so one
            // comparison covers both ends of the range.
            if ((uint)f >= (uint)pointCount) throw new ArgumentException($"point id {f} is outside 0..{pointCount - 1}");
        }
        if (attributes.Count == 0 || attributes.Count > 255) throw new ArgumentException("one to 255 attributes");
        // The id is how DracoMesh.FindByUniqueId finds an attribute, and it returns the first
        // match, so a second one with the same id could not be reached.
        if (attributes.Select(a => a.UniqueId).Distinct().Count() != attributes.Count) throw new ArgumentException("unique ids repeat");
        foreach (var a in attributes)
        {
            var refusal = Refusal(a, pointCount);
            if (refusal is not null) throw new ArgumentException($"attribute {a.UniqueId}: {refusal}");
        }
    }
}
