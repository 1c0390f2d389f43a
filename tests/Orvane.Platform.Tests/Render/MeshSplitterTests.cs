/*
 * Tests cutting a mesh into parts with a limited number of vertices. Each part has its own small
 * index list plus SourceVertices, which maps its local vertices back to those of the mesh. Rebuilt
 * undoes that mapping, and comparing its result with Triangles shows that no triangle is lost,
 * repeated, reordered or turned around.
 */
using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class MeshSplitterTests
{
    /// <summary>Every triangle of the mesh, as vertex triples, in drawing order per sub-mesh.</summary>
    private static List<(int, int, int)> Triangles(Mesh mesh, int subMesh)
    {
        var run = mesh.GetSubMesh(subMesh);
        var list = new List<(int, int, int)>();
        // Steps by whole triangles, so IndexCount has to be a multiple of 3.
        for (var i = run.IndexStart; i < run.IndexStart + run.IndexCount; i += 3)
            list.Add((mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]));
        return list;
    }

    /// <summary>
    /// With SourceVertices { 0, 5, 6 }, the local triangle (0, 1, 2) becomes (0, 5, 6).
    /// </summary>
    private static List<(int, int, int)> Rebuilt(IEnumerable<MeshPart> parts) =>
        parts.SelectMany(p => Enumerable.Range(0, p.TriangleCount).Select(t =>
            (p.SourceVertices[p.Indices[t * 3]], p.SourceVertices[p.Indices[t * 3 + 1]], p.SourceVertices[p.Indices[t * 3 + 2]]))).ToList();

    [Fact]
    public void A_mesh_over_65535_vertices_is_cut_into_parts_that_keep_every_triangle_in_order()
    {
        var mesh = TestMeshes.Grid(140, 10f); // 78,400 vertices
        Assert.True(mesh.VertexCount > MeshSplitter.MAX_PART_VERTICES);

        var parts = MeshSplitter.Split(mesh);

        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.InRange(p.SourceVertices.Length, 3, MeshSplitter.MAX_PART_VERTICES));
        // Indices are local to their part, so each has to stay below that part's own vertex count.
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.True(i < p.SourceVertices.Length)));
        Assert.Equal(Triangles(mesh, 0), Rebuilt(parts));
    }

    [Fact]
    public void Shared_vertices_are_copied_into_each_part_that_needs_them_and_sub_meshes_stay_apart()
    {
        // A fan around vertex 0: every triangle uses it, so every part must carry a copy.
        var vertices = new Vector3[20];
        var indices = new List<int>();
        for (var i = 1; i < 19; i++) indices.AddRange(new[] { 0, i, i + 1 });
        var mesh = new Mesh { Vertices = vertices, Indices = indices.ToArray() };
        // The fan has 18 triangles, or 54 indices; each sub-mesh takes nine of them.
        mesh.SubMeshes.Add(new SubMesh(0, 27));
        mesh.SubMeshes.Add(new SubMesh(27, indices.Count - 27));

        // Five vertices hold the hub and four on the rim, three triangles at most, so each
        // sub-mesh needs at least three parts.
        var parts = MeshSplitter.Split(mesh, maxVertices: 5);

        Assert.All(parts, p => Assert.InRange(p.SourceVertices.Length, 3, 5));
        Assert.All(parts, p => Assert.Contains(0, p.SourceVertices));
        Assert.Equal(Triangles(mesh, 0), Rebuilt(parts.Where(p => p.SubMesh == 0)));
        Assert.Equal(Triangles(mesh, 1), Rebuilt(parts.Where(p => p.SubMesh == 1)));
    }

    [Fact]
    public void A_small_mesh_stays_whole_and_broken_triangles_are_left_out()
    {
        // Reads as (0, 1, 2), (0, 2, 9), (2, 3, 0) and a lone 1: vertex 9 doesn't exist among
        // four, and the last index forms no triangle.
        var mesh = new Mesh { Vertices = new Vector3[4], Indices = new[] { 0, 1, 2, 0, 2, 9, 2, 3, 0, 1 } };

        var parts = MeshSplitter.Split(mesh);

        var part = Assert.Single(parts);
        Assert.Equal(new[] { (0, 1, 2), (2, 3, 0) }, Rebuilt(parts));
        Assert.Equal(4, part.SourceVertices.Length);
    }
}
