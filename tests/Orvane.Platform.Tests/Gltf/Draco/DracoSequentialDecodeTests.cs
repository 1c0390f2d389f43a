/*
 * Decodes whole Draco streams and compares the meshes with known results. The fixture test reads a
 * .drc file and the .ply beside it, then compares faces exactly and floats bit by bit through
 * Single and AssertSameFloats. The other test writes a minimal stream by hand, with Varint for its
 * variable-length numbers, to exercise the face index widths.
 */
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>The small fixture streams (sequential and edgebreaker) decode to exactly what the reference decoder wrote.</summary>
public class DracoSequentialDecodeTests
{
    internal static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Gltf", "Draco", "Fixtures", name);

    [Theory]
    [InlineData("seq-q")]
    [InlineData("seq-raw")]
    [InlineData("seq-q30")]
    [InlineData("seq-q4")]
    [InlineData("seq-meta")]
    [InlineData("eb-cl5")]
    [InlineData("eb-cl8")]
    [InlineData("eb-cl10")]
    public void Decoded_mesh_equals_the_reference_decoders_output(string name)
    {
        var result = DracoDecoder.Decode(File.ReadAllBytes(Fixture(name + ".drc")));
        Assert.True(result.Ok, result.Error);
        var mesh = result.Mesh;
        var ply = PlyReference.Read(Fixture(name + ".ply"));

        Assert.Equal(ply.VertexCount, mesh.PointCount);
        Assert.Equal(ply.Faces, mesh.Faces);
        AssertSameFloats("position", ply.Positions, Single(mesh, DracoAttributeType.Position, 3));
        AssertSameFloats("normal", ply.Normals, Single(mesh, DracoAttributeType.Normal, 3));
        // The decoder gives one texture coordinate per point while the reference lists them per
        // face corner, so they are spread out through the face indices first: a corner on point 5
        // takes uv[10] and uv[11].
        var uv = Single(mesh, DracoAttributeType.TexCoord, 2);
        var corners = new float[mesh.Faces.Length * 2];
        for (int i = 0; i < mesh.Faces.Length; i++)
        {
            corners[2 * i] = uv[2 * mesh.Faces[i]];
            corners[2 * i + 1] = uv[2 * mesh.Faces[i] + 1];
        }
        AssertSameFloats("texcoord", ply.CornerTexCoords, corners);
    }

    [Theory]
    [InlineData(4, 1)]        // indices as bytes
    [InlineData(300, 2)]      // as 16-bit values
    [InlineData(70_000, 3)]   // as varints (3 stands for that)
    public void Plain_faces_are_read_at_the_width_the_point_count_implies(int points, int width)
    {
        // The last index is the largest the point count allows, so a wrong width shows: 3 fits a
        // byte, 299 needs two bytes, and 69,999 is beyond 16 bits.
        int[] faces = { 0, 1, 2, 2, 1, points - 1 };
        var stream = new List<byte> { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 2, 2, 1, 0, 0, 0 };
        stream.AddRange(Varint(2));
        stream.AddRange(Varint((uint)points));
        stream.Add(1); // plain faces
        // The fixed widths keep the low bytes of a little-endian integer, so 299 becomes 2B 01.
        foreach (int index in faces)
            stream.AddRange(width == 3 ? Varint((uint)index) : BitConverter.GetBytes(index).Take(width));
        stream.Add(0); // no attributes decoders

        var result = DracoDecoder.Decode(stream.ToArray());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(points, result.Mesh.PointCount);
        Assert.Equal(faces, result.Mesh.Faces);
    }

    /// <summary>
    /// Writes seven bits at a time, lowest first, and sets the top bit on each byte that has a
    /// successor: 300 becomes AC 02. The loop tests at the end so that zero still produces one
    /// byte.
    /// </summary>
    private static byte[] Varint(uint value)
    {
        var bytes = new List<byte>();
        do
        {
            byte b = (byte)(value & 0x7F);
            value >>= 7;
            bytes.Add(value != 0 ? (byte)(b | 0x80) : b);
        } while (value != 0);
        return bytes.ToArray();
    }

    /// <summary>
    /// Requires exactly one attribute of the type, and checks the data type and byte length before
    /// the bytes are viewed as floats.
    /// </summary>
    private static float[] Single(DracoMesh mesh, DracoAttributeType type, int components)
    {
        var attribute = Assert.Single(mesh.Attributes, a => a.Type == type);
        Assert.Equal(DracoDataType.Float32, attribute.DataType);
        Assert.Equal(components, attribute.ComponentCount);
        Assert.Equal(mesh.PointCount * components * 4, attribute.Data.Length);
        return attribute.As<float>().ToArray();
    }

    /// <summary>
    /// Compares bit patterns, not values, so 0 and -0 count as different and a NaN matches only the
    /// same NaN.
    /// </summary>
    private static void AssertSameFloats(string what, float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]))
                Assert.Fail($"{what} component {i}: expected {expected[i]:R}, got {actual[i]:R}");
    }
}
