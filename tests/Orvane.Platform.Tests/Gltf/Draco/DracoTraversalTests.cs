/*
 * Runs the depth-first and prediction-degree traversals over small meshes and checks the order
 * they record. Mesh supplies a topology by name, and Traverse fills a DracoTraversalOrder, whose
 * VertexToEntry and EntryToCorner must agree with each other and with the corner table. Two
 * further tests pin the exact order, since counts and round trips alone would accept any
 * permutation.
 */
using Orvane.Platform.Gltf.Draco;
using Xunit;
using static Orvane.Platform.Tests.Gltf.Draco.EdgebreakerMeshes;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>Both traversals give every vertex exactly one value, reached through a corner on that vertex.</summary>
public class DracoTraversalTests
{
    public static TheoryData<string, int> Cases() => new()
    {
        { "tetrahedron", DracoMeshSequencer.DEPTH_FIRST },
        { "tetrahedron", DracoMeshSequencer.PREDICTION_DEGREE },
        { "strip", DracoMeshSequencer.DEPTH_FIRST },
        { "strip", DracoMeshSequencer.PREDICTION_DEGREE },
        { "two pieces", DracoMeshSequencer.DEPTH_FIRST },
        { "two pieces", DracoMeshSequencer.PREDICTION_DEGREE },
    };

    /// <summary>
    /// The default arm builds two separate three-triangle pieces. Each has 3 + 2 = 5 vertices, so
    /// the capacity must be 10; the builder helper's default of faces + 2 would allow only 8.
    /// </summary>
    private static EdgebreakerTopology Mesh(string name) => name switch
    {
        "tetrahedron" => Tetrahedron(),
        "strip" => Strip(40, 5),
        _ => Build([E, R, L, E, L, R], vertexCapacity: 10),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_vertex_gets_one_value_through_its_own_corner(string name, int method)
    {
        var topology = Mesh(name);
        var order = Traverse(topology.Table, method);
        Assert.Equal(topology.VertexCount, order.EntryCount);
        Assert.All(order.FaceVisited, Assert.True);
        var entries = new HashSet<int>();
        // Add returns false for a repeated value, so two vertices sharing an entry fail here.
        for (var v = 0; v < topology.VertexCount; v++) Assert.True(entries.Add(order.VertexToEntry[v]));
        for (var entry = 0; entry < order.EntryCount; entry++)
            Assert.Equal(entry, order.VertexToEntry[topology.Table.Vertex(order.EntryToCorner[entry])]);
    }

    [Theory]
    [InlineData(DracoMeshSequencer.DEPTH_FIRST)]
    [InlineData(DracoMeshSequencer.PREDICTION_DEGREE)]
    public void The_first_face_gives_its_next_then_previous_then_tip_vertex(int method)
    {
        var order = Traverse(Tetrahedron().Table, method);
        Assert.Equal([1, 2, 0], order.EntryToCorner.Take(3));
    }

    [Fact]
    public void Depth_first_walks_a_strip_face_by_face_so_each_new_vertex_follows_the_last()
    {
        var topology = Strip(12, 9);
        // Twelve faces give 14 entries. The first two are skipped because face 0 contributes three
        // vertices; from the third entry on, each face adds one, so corner / 3 must run from 0 to
        // 11.
        var order = Traverse(topology.Table, DracoMeshSequencer.DEPTH_FIRST);
        // Face f adds vertex f + 2 of the strip, and the traversal meets the faces in that order.
        var faces = order.EntryToCorner.Skip(2).Select(c => c / 3);
        Assert.Equal(Enumerable.Range(0, 12), faces);
    }

    /// <summary>
    /// Sizes the order for the table's vertices and lets the traversal fill it in place. Any method
    /// other than DEPTH_FIRST runs the prediction-degree traversal.
    /// </summary>
    internal static DracoTraversalOrder Traverse(DracoCornerTable table, int method)
    {
        var order = new DracoTraversalOrder(table, table.VertexCount);
        if (method == DracoMeshSequencer.DEPTH_FIRST) DracoDepthFirstTraversal.Traverse(order);
        else DracoPredictionDegreeTraversal.Traverse(order);
        return order;
    }
}
