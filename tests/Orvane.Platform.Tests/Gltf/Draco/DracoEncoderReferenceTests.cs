/*
 * Pins the Draco encoder to fixtures that draco3d has decoded, with three theories over one list
 * of named cases. The first encodes a case and demands the bytes of the committed .drc file. The
 * second compares the stored result of the reference decoder with the source mesh, and the third
 * runs DracoDecoder on the committed file and compares it with that same result. Those two never
 * encode anything themselves, so what they prove holds for the present encoder only while the
 * first theory passes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// The encoder against the reference decoder: each case's stream must be byte for byte the one
/// draco3d was run on (tools/draco-corpus/check-encoder.sh), and what draco3d decoded from it must
/// be the source mesh: the same triangles in the same order, integers exact, quantized floats the
/// values the encoder promised (within half a step of the source), normals within their grid.
/// </summary>
public sealed class DracoEncoderReferenceTests
{
    [Theory]
    [MemberData(nameof(DracoEncoderCases.Names), MemberType = typeof(DracoEncoderCases))]
    public void The_stream_is_the_one_the_reference_decoder_read(string name)
    {
        var bytes = DracoEncoderCases.Get(name).Encode();
        var output = Environment.GetEnvironmentVariable("TESSALY_DRACO_ENCODER_OUT");
        // The file is written before the comparison, so an encoder whose bytes have changed still
        // delivers its stream for checking although the test then fails.
        if (!string.IsNullOrEmpty(output)) File.WriteAllBytes(Path.Combine(output, name + ".drc"), bytes);
        var committed = File.ReadAllBytes(DracoReferenceMesh.Fixture(name, ".drc"));
        Assert.True(committed.AsSpan().SequenceEqual(bytes),
            $"{name}: the encoder now writes {bytes.Length} bytes unlike the {committed.Length} checked with draco3d; run tools/draco-corpus/check-encoder.sh and commit its fixtures");
    }

    [Theory]
    [MemberData(nameof(DracoEncoderCases.Names), MemberType = typeof(DracoEncoderCases))]
    public void The_reference_decoder_gives_back_the_mesh(string name)
    {
        var source = DracoEncoderCases.Get(name);
        var decoded = DracoReferenceMesh.Read(name);
        Assert.Equal(source.PointCount, decoded.PointCount);
        Assert.Equal(source.Faces, decoded.Faces);
        Assert.Equal(source.Attributes.Count, decoded.Attributes.Count);
        foreach (var attribute in source.Attributes)
        {
            // Matching by unique id leaves the order of the attributes free; Single throws when
            // the id is absent or occurs twice.
            var match = decoded.Attributes.Single(a => a.UniqueId == attribute.UniqueId);
            var label = $"{name}, attribute {attribute.UniqueId}";
            Assert.True((int)attribute.Type == match.AttributeType, $"{label}: type {match.AttributeType}");
            Assert.True((int)attribute.DataType == match.DataType, $"{label}: data type {match.DataType}");
            Assert.True(attribute.ComponentCount == match.Components && attribute.Normalized == match.Normalized, $"{label}: shape");
            // Data that is not Float32 is compared as raw bytes and must come first, because the
            // two float checks reinterpret the bytes as floats. Octahedral normals are judged by
            // angle, other floats by value.
            if (attribute.DataType != DracoDataType.Float32) Assert.True(attribute.Data.AsSpan().SequenceEqual(match.Values), $"{label}: integers differ");
            else if (attribute.IsOctahedralNormal) AssertNormalsClose(label, attribute, MemoryMarshal.Cast<byte, float>(match.Values));
            else AssertQuantized(label, attribute, MemoryMarshal.Cast<byte, float>(match.Values));
        }
    }

    [Theory]
    [MemberData(nameof(DracoEncoderCases.Names), MemberType = typeof(DracoEncoderCases))]
    public void Our_decoder_reads_the_stream_as_the_reference_decoder_does(string name)
    {
        var reference = DracoReferenceMesh.Read(name);
        var result = DracoDecoder.Decode(File.ReadAllBytes(DracoReferenceMesh.Fixture(name, ".drc")));
        Assert.True(result.Mesh is not null, $"{name}: {result.Error}");
        Assert.Equal(reference.PointCount, result.Mesh.PointCount);
        Assert.Equal(reference.Faces, result.Mesh.Faces);
        foreach (var expected in reference.Attributes)
        {
            var actual = result.Mesh.FindByUniqueId(expected.UniqueId);
            Assert.True(actual is not null, $"{name}: attribute {expected.UniqueId} is missing");
            Assert.Equal(((DracoAttributeType)expected.AttributeType, (DracoDataType)expected.DataType, expected.Components, expected.Normalized),
                (actual.Type, actual.DataType, actual.ComponentCount, actual.Normalized));
            // Comparing bytes makes floats agree bit for bit, so even 0 and -0 count as different.
            Assert.True(expected.Values.AsSpan().SequenceEqual(actual.Data), $"{name}: attribute {expected.UniqueId} differs from draco3d's");
        }
    }

    /// <summary>Bit for bit the floats the encoder computed for the bounds, and each within half a step of its source.</summary>
    private static void AssertQuantized(string label, DracoEncodeAttribute attribute, ReadOnlySpan<float> decoded)
    {
        var promised = DracoEncoder.DecodedFloats(attribute);
        var first = FirstDifference(promised, decoded);
        // The message is built even when the assertion holds, and first is then -1, so the
        // conditionals keep it from indexing the spans.
        Assert.True(first < 0, $"{label}: value {first} decodes to {(first < 0 ? 0 : decoded[first])}, not the promised {(first < 0 ? 0 : promised[first])}");
        var source = MemoryMarshal.Cast<byte, float>(attribute.Data).ToArray();
        var (min, max) = (source.Min(), source.Max());
        var range = 0f;
        // One step serves all components, taken from the widest one. With extents 4, 2 and 1 at 8
        // bits the range is 4 and the step 4 / 255, about 0.0157, for each of them.
        for (var c = 0; c < attribute.ComponentCount; c++)
        {
            var component = Enumerable.Range(0, source.Length / attribute.ComponentCount).Select(i => source[i * attribute.ComponentCount + c]).ToArray();
            range = Math.Max(range, component.Max() - component.Min());
        }
        // The long shift keeps the divisor positive at 31 bits, where an int shift would turn
        // negative.
        var step = range / ((1L << attribute.QuantizationBits) - 1);
        // Rounding to the nearest grid value costs at most half a step. The second term allows for
        // float rounding, which grows with magnitude: a largest value of 100 adds 0.0001.
        var tolerance = step / 2 + Math.Max(Math.Abs(min), Math.Abs(max)) * 1e-6f;
        for (var i = 0; i < source.Length; i++)
        {
            Assert.True(Math.Abs(decoded[i] - source[i]) <= tolerance, $"{label}: value {i} is {decoded[i]}, source {source[i]}, more than half a step ({step}) apart");
        }
    }

    private static void AssertNormalsClose(string label, DracoEncodeAttribute attribute, ReadOnlySpan<float> decoded)
    {
        var source = MemoryMarshal.Cast<byte, Vector3>(attribute.Data);
        // The octahedral square spans -1 to 1, a width of 2. At 8 bits it has 254 steps of about
        // 0.0079, so the limit below comes to about 0.0167 rad.
        var step = 2.0 / ((1 << attribute.QuantizationBits) - 2);
        for (var i = 0; i < source.Length; i++)
        {
            var n = new Vector3(decoded[i * 3], decoded[i * 3 + 1], decoded[i * 3 + 2]);
            // Only the source is normalized, so a decoded normal must already have unit length for
            // the dot product to be a cosine. The clamp matters because rounding can push it just
            // past 1, where Acos returns NaN and the check would fail.
            var angle = Math.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(source[i]), n), -1f, 1f));
            Assert.True(angle <= 2 * step + 1e-3, $"{label}: normal {i} is {n}, {angle:F4} rad from {source[i]} (grid step {step:F4})");
        }
    }

    /// <summary>
    /// Returns the index of the first value whose bits differ, or -1 when there is none. A length
    /// mismatch is reported as index 0. Comparing bits tells 0 from -0 and lets identical NaNs
    /// match, which == would not.
    /// </summary>
    private static int FirstDifference(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual)
    {
        if (expected.Length != actual.Length) return 0;
        for (var i = 0; i < expected.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i])) return i;
        }
        return -1;
    }
}
