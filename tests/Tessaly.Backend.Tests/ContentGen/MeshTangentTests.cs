using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class MeshTangentTests
{
    /// <summary>
    /// A panel facing +Z whose image runs left to right and top to bottom (glTF keeps the top row at
    /// V = 0). MikkTSpace's bitangent, cross(normal, tangent) · w, points up the image: +Y here.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, -1f, -1f)] // mirrored print: the tangent turns round, the bitangent still points up
    public void The_bitangent_points_up_the_image_as_mikktspace_gives_it(bool mirrored, float tangentX, float side)
    {
        var points = new Vector3[2, 2];
        var uvs = new Vector2[2, 2];
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < 2; c++)
            {
                points[r, c] = new Vector3(c, -r, 0);
                uvs[r, c] = new Vector2(mirrored ? 1 - c : c, r);
            }
        var mesh = new MeshData();
        mesh.AddGrid(points, uvs, (_, _) => Vector3.UnitZ);
        mesh.Finish();

        Assert.All(mesh.Tangents, t =>
        {
            Assert.Equal(tangentX, t.X, 3);
            Assert.Equal(side, t.W);
            var bitangent = Vector3.Cross(Vector3.UnitZ, new Vector3(t.X, t.Y, t.Z)) * t.W;
            Assert.Equal(1f, bitangent.Y, 3);
        });
    }
}
