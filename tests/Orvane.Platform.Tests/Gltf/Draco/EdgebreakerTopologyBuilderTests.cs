/*
 * Rebuilds corner tables from short symbol sequences and checks their connectivity, vertex counts
 * and boundaries. Valid sequences go through Build, Strip or Tetrahedron and then CheckConsistent,
 * which verifies orientation and opposite pairs before the finer assertions. Invalid ones must end
 * in a DracoFormatException, whether the constructor, the build or the symbol source notices the
 * problem. The last test drives the valence symbol source directly, without a mesh.
 */
using Orvane.Platform.Gltf.Draco;
using Xunit;
using static Orvane.Platform.Tests.Gltf.Draco.EdgebreakerMeshes;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>The corner tables edgebreaker symbols rebuild, and the symbol streams that cannot describe a mesh.</summary>
public class EdgebreakerTopologyBuilderTests
{
    [Fact]
    public void A_tetrahedron_closes_with_its_interior_face()
    {
        var topology = Tetrahedron();
        var table = topology.Table;
        CheckConsistent(table);
        Assert.Equal(4, table.FaceCount);
        Assert.Equal(4, topology.VertexCount);
        // Three symbols plus the interior face give four faces and twelve corners; on a closed
        // surface each of those corners has an opposite.
        for (var c = 0; c < table.CornerCount; c++) Assert.True(table.Opposite(c) >= 0, $"corner {c} is on a boundary");
        Assert.All(topology.IsHole.Take(4), hole => Assert.False(hole));
        for (var v = 0; v < 4; v++) Assert.False(table.IsOnBoundary(v));
    }

    [Fact]
    public void Without_the_start_face_bit_the_tetrahedron_stays_open()
    {
        // The false bit adds no closing face, so three faces are declared. Of their nine corners,
        // six pair up across the three inner edges and three are left facing the open rim.
        var topology = Build([E, R, C], [false], faces: 3, vertexCapacity: 4);
        CheckConsistent(topology.Table);
        var open = Enumerable.Range(0, topology.Table.CornerCount).Count(c => topology.Table.Opposite(c) < 0);
        Assert.Equal(3, open);
        Assert.True(topology.IsHole[0]);
        Assert.False(topology.IsHole[1]); // the C closed the fan of its vertex
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(60, 3)]
    public void Strips_of_new_vertices_are_open_manifolds(int faces, int seed)
    {
        var topology = Strip(faces, seed);
        var table = topology.Table;
        CheckConsistent(table);
        Assert.Equal(faces + 2, topology.VertexCount);
        // Every vertex of a strip lies on its boundary, and its left-most corner is where a left swing stops.
        for (var v = 0; v < topology.VertexCount; v++)
        {
            Assert.True(topology.IsHole[v]);
            Assert.True(table.IsOnBoundary(v));
            Assert.Equal(v, table.Vertex(table.LeftMostCorner(v)));
            Assert.True(table.SwingLeft(table.LeftMostCorner(v)) < 0);
        }
        // Both corners facing an inner edge have an opposite, so the count is halved. A strip of n
        // faces has n - 1 such edges, and a single face has none.
        var inner = Enumerable.Range(0, table.CornerCount).Count(c => table.Opposite(c) >= 0) / 2;
        Assert.Equal(faces - 1, inner);
    }

    [Fact]
    public void Two_pieces_each_start_with_an_E()
    {
        // Each piece has two triangles and four vertices, so the capacity is given as 8; the
        // helper's default for four faces would be 6.
        var topology = Build([E, R, E, L], vertexCapacity: 8);
        CheckConsistent(topology.Table);
        Assert.Equal(8, topology.VertexCount);
        // Corners 0 to 5 belong to the first two faces and 6 to 11 to the last two; no vertex may
        // appear on both sides.
        var first = Enumerable.Range(0, 6).Select(topology.Table.Vertex).ToHashSet();
        var second = Enumerable.Range(6, 6).Select(topology.Table.Vertex).ToHashSet();
        Assert.Empty(first.Intersect(second));
    }

    /// <summary>
    /// The columns are reason, symbols, start-face bits, declared faces and vertex capacity. For
    /// example, E makes three vertices and R adds a fourth, so a capacity of 3 must fail; and three
    /// symbols plus one interior face make four faces where only three are declared.
    /// </summary>
    public static TheoryData<string, int[], bool[], int?, int?> Impossible() => new()
    {
        { "C without an active edge", [C], null, 1, 3 },
        { "R without an active edge", [R], null, 1, 3 },
        { "S with one active edge", [E, S], null, 2, 4 },
        { "more vertices than declared", [E, R], null, 2, 3 },
        { "fewer faces than declared", [E], null, 2, 3 },
        { "an interior face beyond the declared faces", [E, R, C], [true], 3, 4 },
        { "C that folds a face onto itself", [E, C, C], null, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void Impossible_symbol_streams_fail_with_a_format_error(string why, int[] symbols, bool[] interior, int? faces, int? vertices)
    {
        // Recording whatever is thrown lets the message name the wrong exception type, such as an
        // index error, instead of only reporting a mismatch.
        var error = Record.Exception(() => Build(symbols, interior, faces, vertices));
        Assert.True(error is DracoFormatException, $"{why}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void More_symbols_than_faces_are_refused_before_anything_is_built()
    {
        // Only the constructor runs inside the lambda, so the refusal of two symbols for one face
        // has to come before Build is called.
        Assert.Throws<DracoFormatException>(() =>
            new EdgebreakerTopologyBuilder(1, 3, 2, [], new Symbols(E, R), () => false, valence: false));
    }

    [Fact]
    public void A_valence_stream_starts_with_an_E_and_fails_when_a_context_runs_dry()
    {
        // All six context lists are empty, so the first E comes without reading one; the next
        // call, for context 0, has nothing to take.
        var symbols = new EdgebreakerValenceSymbols([[], [], [], [], [], []]);
        Assert.Equal(E, symbols.Next(-1));
        Assert.Throws<DracoFormatException>(() => symbols.Next(0));
        var one = new EdgebreakerValenceSymbols([[3, 4], [], [], [], [], []]);
        Assert.Equal(E, one.Next(0)); // read from the end: index 4 is E
        Assert.Equal(R, one.Next(0));
        // Entries are indices into a symbol table, and 9 lies outside it.
        Assert.Throws<DracoFormatException>(() => new EdgebreakerValenceSymbols([[9], [], [], [], [], []]).Next(0));
    }
}
