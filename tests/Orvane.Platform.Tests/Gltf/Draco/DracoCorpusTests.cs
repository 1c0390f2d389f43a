/*
 * Decodes each Draco buffer of the corpus and compares the mesh with the recorded reference
 * output. Hashes are checked first at each level, so stale fixtures fail with their own message
 * and are not mistaken for decoder errors. Compare then goes from counts to triangles to
 * attributes, yielding a line for each mismatch, and the test joins the lines of all buffers in
 * the file into one failure. The remaining helpers find the first difference and put it into
 * words.
 */
using System.Buffers.Binary;
using System.Globalization;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// Every buffer of the corpus decodes to exactly what draco3d's decoder returned: the same points in the same
/// order, the same triangles, the same attribute values bit for bit.
/// </summary>
public class DracoCorpusTests
{
    public static TheoryData<string> Files => DracoCorpus.FileNames(_ => true);

    [Theory]
    [MemberData(nameof(Files))]
    public void DecodesLikeTheReferenceDecoder(string name)
    {
        var file = DracoCorpus.File(name);
        var bytes = DracoCorpus.ReadFile(file);
        Assert.True(DracoCorpus.Sha256(bytes) == file.Sha256,
            $"{name} is not the file its expected data was made from; rerun tools/draco-corpus/make-corpus.sh");
        var expected = DracoCorpus.ReadExpected(file);
        var problems = new List<string>();
        // Compare is an iterator and does its work only while AddRange enumerates it, so a failed
        // assertion inside it surfaces here and ends the test at once.
        foreach (var buffer in file.Buffers)
            problems.AddRange(Compare(DracoCorpus.ReadBuffer(bytes, buffer), buffer, expected).Select(p => $"{name}, {buffer.Name}: {p}"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<string> Compare(byte[] data, CorpusBuffer buffer, byte[] expected)
    {
        // Proves that ReadBuffer cut out the very bytes the reference decoder was given.
        Assert.Equal(buffer.Sha256, DracoCorpus.Sha256(data));
        var result = DracoDecoder.Decode(data);
        if (!result.Ok)
        {
            yield return $"not decoded ({buffer.Method} {buffer.Traversal}): {result.Error}";
            // Without a mesh there is nothing left to compare.
            yield break;
        }
        var mesh = result.Mesh;
        if (mesh.PointCount != buffer.PointCount) yield return $"{mesh.PointCount} points, the reference has {buffer.PointCount}";
        if (mesh.FaceCount != buffer.FaceCount) yield return $"{mesh.FaceCount} triangles, the reference has {buffer.FaceCount}";
        var faces = Slice(expected, buffer.Faces.Offset, buffer.Faces.ByteLength, buffer.Faces.Sha256);
        // Runs even when the counts differ, so the report also says where the lists part.
        var triangle = FirstDifferentTriangle(mesh.Faces, faces);
        if (triangle >= 0)
            yield return $"triangle {triangle} is ({Triangle(mesh.Faces, triangle)}), the reference has ({Triangle(ToInts(faces), triangle)})";

        // Only surplus attributes are found here; missing ones turn up in the loop below.
        var extra = mesh.Attributes.Select(a => a.UniqueId).Except(buffer.Attributes.Select(a => a.UniqueId)).ToList();
        if (extra.Count > 0) yield return $"attributes the reference does not have: #{string.Join(", #", extra)}";
        foreach (var want in buffer.Attributes)
        {
            var got = mesh.FindByUniqueId(want.UniqueId);
            if (got == null)
            {
                yield return $"{want.Describe()} missing";
                continue;
            }
            var shape = (type: (int)got.Type, dataType: (int)got.DataType, got.ComponentCount, got.Normalized);
            var wantShape = (type: TypeNumber(want.Type), dataType: want.DataType, want.ComponentCount, want.Normalized);
            // A different type or component count would make the byte comparison below
            // meaningless, so the values are skipped.
            if (shape != wantShape)
            {
                yield return $"{want.Describe()} is (type, data type, components, normalized) {shape}, the reference has {wantShape}";
                continue;
            }
            var values = Slice(expected, want.Offset, want.ByteLength, want.Sha256);
            var difference = FirstDifference(got.Data, values, want);
            if (difference != null) yield return $"{want.Describe()}: {difference}";
        }
    }

    /// <summary>
    /// Cuts one block out of the expected data and verifies it; a mismatch means the index and the
    /// data file were not made together.
    /// </summary>
    private static byte[] Slice(byte[] expected, int offset, int length, string sha256)
    {
        var slice = expected.AsSpan(offset, length).ToArray();
        Assert.True(DracoCorpus.Sha256(slice) == sha256, "the corpus's expected data does not match its index; rerun tools/draco-corpus/make-corpus.sh");
        return slice;
    }

    /// <summary>
    /// Returns -1 when the lists are equal. If one merely continues the other, it returns the first
    /// triangle the shorter lacks: 6 indices against 9 that start alike give triangle 2.
    /// </summary>
    private static int FirstDifferentTriangle(int[] faces, byte[] expected)
    {
        var want = ToInts(expected);
        var count = Math.Min(faces.Length, want.Length) / 3;
        for (var t = 0; t < count; t++)
            if (faces[3 * t] != want[3 * t] || faces[3 * t + 1] != want[3 * t + 1] || faces[3 * t + 2] != want[3 * t + 2])
                return t;
        return faces.Length == want.Length ? -1 : count;
    }

    private static int[] ToInts(byte[] bytes)
    {
        var ints = new int[bytes.Length / 4];
        for (var i = 0; i < ints.Length; i++) ints[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4 * i));
        return ints;
    }

    /// <summary>
    /// Says "none" past the end of the list, which happens when one side has fewer triangles.
    /// </summary>
    private static string Triangle(int[] faces, int t) =>
        3 * t + 2 < faces.Length ? $"{faces[3 * t]}, {faces[3 * t + 1]}, {faces[3 * t + 2]}" : "none";

    /// <summary>Where two value arrays first part, said as point and component with both values.</summary>
    private static string FirstDifference(byte[] got, byte[] want, CorpusAttribute attribute)
    {
        var size = ElementSize(attribute.DataType);
        // These are single components, not points: 36 bytes of 4-byte data count as 9 values.
        if (got.Length != want.Length) return $"{got.Length / size} values, the reference has {want.Length / size}";
        for (var i = 0; i < want.Length; i += size)
        {
            // Compares bits, not numbers, so 0 and -0 differ while NaNs with identical bits match.
            if (got.AsSpan(i, size).SequenceEqual(want.AsSpan(i, size))) continue;
            var value = i / size;
            // With three components, value 7 is point 2, component 1.
            return $"first difference at point {value / attribute.ComponentCount} component {value % attribute.ComponentCount} " +
                   $"(value {value}): {Show(got, i, attribute.DataType)}, the reference has {Show(want, i, attribute.DataType)}";
        }
        return null;
    }

    /// <summary>
    /// Turns the index's type name into the number that the decoder's enum is cast to; an unknown
    /// name gives -1.
    /// </summary>
    private static int TypeNumber(string type) => type switch
    {
        "position" => 0,
        "normal" => 1,
        "color" => 2,
        "texcoord" => 3,
        "generic" => 4,
        _ => -1,
    };

    /// <summary>
    /// Bytes per component for a data type number. An unknown number throws, so FirstDifference
    /// rejects it before Show is reached.
    /// </summary>
    private static int ElementSize(int dataType) => dataType switch
    {
        1 or 2 or 11 => 1,
        3 or 4 => 2,
        5 or 6 or 9 => 4,
        7 or 8 or 10 => 8,
        _ => throw new ArgumentOutOfRangeException(nameof(dataType)),
    };

    /// <summary>
    /// Formats the component that starts at byte offset at. The invariant culture keeps messages
    /// the same on every machine, and floats also show their raw bits, which can differ where the
    /// printed numbers look alike. The last arm serves the 8-byte integers, the only types
    /// ElementSize still lets through.
    /// </summary>
    private static string Show(byte[] bytes, int at, int dataType)
    {
        var span = bytes.AsSpan(at);
        return dataType switch
        {
            1 => ((sbyte)span[0]).ToString(CultureInfo.InvariantCulture),
            2 or 11 => span[0].ToString(CultureInfo.InvariantCulture),
            3 => BinaryPrimitives.ReadInt16LittleEndian(span).ToString(CultureInfo.InvariantCulture),
            4 => BinaryPrimitives.ReadUInt16LittleEndian(span).ToString(CultureInfo.InvariantCulture),
            5 => BinaryPrimitives.ReadInt32LittleEndian(span).ToString(CultureInfo.InvariantCulture),
            6 => BinaryPrimitives.ReadUInt32LittleEndian(span).ToString(CultureInfo.InvariantCulture),
            9 => $"{BinaryPrimitives.ReadSingleLittleEndian(span).ToString("R", CultureInfo.InvariantCulture)} (0x{BinaryPrimitives.ReadUInt32LittleEndian(span):X8})",
            10 => BinaryPrimitives.ReadDoubleLittleEndian(span).ToString("R", CultureInfo.InvariantCulture),
            _ => BinaryPrimitives.ReadInt64LittleEndian(span).ToString(CultureInfo.InvariantCulture),
        };
    }
}
