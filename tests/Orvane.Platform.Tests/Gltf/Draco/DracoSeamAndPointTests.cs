/*
 * Checks how attribute seams split a mesh, on a two-triangle patch and a closed tetrahedron. Each
 * test builds a topology, makes a DracoSeamTable from the corners whose opposite edges are seams,
 * and then inspects either that table or the corner-to-point map from DracoPointAssignment. The
 * point map needs the topology and its seam tables together, so both are built first.
 */
using Orvane.Platform.Gltf.Draco;
using Xunit;
using static Orvane.Platform.Tests.Gltf.Draco.EdgebreakerMeshes;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>Attribute seams split position vertices into attribute vertices, and points follow every split.</summary>
public class DracoSeamAndPointTests
{
    // E R: two triangles (v0 v1 v2) and (v2 v1 v3) sharing the edge v1–v2, which corner 0 faces.
    private static readonly int[] BOUNDARY = [1, 2, 3, 4];

    /// <summary>
    /// The last value is the expected point count. The patch has four position vertices; a seam
    /// along the shared edge doubles its two ends, v1 and v2, which gives 4 + 2 = 6.
    /// </summary>
    public static TheoryData<string, int[][], int> Seams() => new()
    {
        { "no attribute with its own connectivity", [], 4 },
        { "an attribute seamed only along the boundary", [BOUNDARY], 4 },
        { "an attribute seamed along the shared edge", [[0, .. BOUNDARY]], 6 },
        { "two attributes, one seamed inside", [BOUNDARY, [0, .. BOUNDARY]], 6 },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void Points_split_where_an_attribute_changes(string why, int[][] seamCorners, int expectedPoints)
    {
        var topology = Build([E, R]);
        var seams = seamCorners.Select(s => DracoSeamTable.Build(topology.Table, s)).ToList();
        var cornerToPoint = DracoPointAssignment.Assign(topology, seams, out var points);
        Assert.True(expectedPoints == points, why);
        // Point numbers must be dense: each number from 0 to points - 1 is used by some corner,
        // with no gaps.
        Assert.Equal(Enumerable.Range(0, points), cornerToPoint.Distinct().Order());
        // Corners on one position vertex share a point exactly when no seam runs between them.
        var sharedAcross = cornerToPoint[1] == cornerToPoint[4] && cornerToPoint[2] == cornerToPoint[3];
        Assert.True(sharedAcross == (expectedPoints == 4), why);
    }

    [Fact]
    public void A_seam_table_cuts_its_seams_and_numbers_a_vertex_per_fan()
    {
        var topology = Build([E, R]);
        var seam = DracoSeamTable.Build(topology.Table, [0, .. BOUNDARY]);
        var table = seam.Table;
        Assert.Equal(6, table.VertexCount);
        // Only corner 0 was listed, yet the cut must show from both sides, so corner 5, which
        // faces the same edge from the second triangle, loses its opposite too.
        Assert.Equal(-1, table.Opposite(0));
        Assert.Equal(-1, table.Opposite(5));
        for (var v = 0; v < table.VertexCount; v++)
        {
            Assert.Equal(v, table.Vertex(table.LeftMostCorner(v)));
            Assert.True(table.IsOnBoundary(v));
        }
        Assert.True(seam.IsOnSeam(1) && seam.IsOnSeam(2));
    }

    [Fact]
    public void Interior_vertices_of_a_closed_mesh_without_seams_stay_one_point_each()
    {
        var topology = Tetrahedron();
        var seams = new List<DracoSeamTable> { DracoSeamTable.Build(topology.Table, []) };
        var cornerToPoint = DracoPointAssignment.Assign(topology, seams, out var points);
        Assert.Equal(4, points);
        // This is stricter than the count: each corner's point number must equal its position
        // vertex number.
        for (var c = 0; c < cornerToPoint.Length; c++) Assert.Equal(topology.Table.Vertex(c), cornerToPoint[c]);
    }
}
