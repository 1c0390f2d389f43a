using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

public class DracoSequentialDecodeTests
{
    internal static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Gltf", "Draco", "Fixtures", name);

    [Theory]
    [InlineData("seq-q")]
    [InlineData("seq-raw")]
    [InlineData("seq-q30")]
    [InlineData("seq-q4")]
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
        var uv = Single(mesh, DracoAttributeType.TexCoord, 2);
        var corners = new float[mesh.Faces.Length * 2];
        for (int i = 0; i < mesh.Faces.Length; i++)
        {
            corners[2 * i] = uv[2 * mesh.Faces[i]];
            corners[2 * i + 1] = uv[2 * mesh.Faces[i] + 1];
        }
        AssertSameFloats("texcoord", ply.CornerTexCoords, corners);
    }

    private static float[] Single(DracoMesh mesh, DracoAttributeType type, int components)
    {
        var attribute = Assert.Single(mesh.Attributes, a => a.Type == type);
        Assert.Equal(DracoDataType.Float32, attribute.DataType);
        Assert.Equal(components, attribute.ComponentCount);
        Assert.Equal(mesh.PointCount * components * 4, attribute.Data.Length);
        return attribute.As<float>().ToArray();
    }

    private static void AssertSameFloats(string what, float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]))
                Assert.Fail($"{what} component {i}: expected {expected[i]:R}, got {actual[i]:R}");
    }
}
