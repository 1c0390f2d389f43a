using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>Small edgebreaker symbol sequences (in decoding order) and the tables they build.</summary>
internal static class EdgebreakerMeshes
{
    public const int C = EdgebreakerTopologyBuilder.TOPOLOGY_C;
    public const int S = EdgebreakerTopologyBuilder.TOPOLOGY_S;
    public const int L = EdgebreakerTopologyBuilder.TOPOLOGY_L;
    public const int R = EdgebreakerTopologyBuilder.TOPOLOGY_R;
    public const int E = EdgebreakerTopologyBuilder.TOPOLOGY_E;

    /// <summary>Symbols handed out in order; running out is a stream error.</summary>
    public sealed class Symbols(params int[] symbols) : IEdgebreakerSymbolSource
    {
        private int _next;

        public int Next(int context) => _next < symbols.Length ? symbols[_next++] : throw new DracoFormatException("out of symbols");
    }

    /// <summary>Builds the table of <paramref name="symbols"/>; <paramref name="interior"/> are the start-face bits, last piece first.</summary>
    public static EdgebreakerTopology Build(int[] symbols, bool[] interior = null, int? faces = null, int? vertexCapacity = null,
        bool compact = true, IReadOnlyList<EdgebreakerTopologySplit> splits = null)
    {
        interior ??= [];
        var faceCount = faces ?? symbols.Length + interior.Count(b => b);
        var bit = 0;
        var builder = new EdgebreakerTopologyBuilder(faceCount, vertexCapacity ?? faceCount + 2, symbols.Length, splits ?? [],
            new Symbols(symbols), () => bit < interior.Length && interior[bit++], valence: false);
        return builder.Build(compact);
    }

    /// <summary>A closed tetrahedron: three symbols and the interior face that closes it.</summary>
    public static EdgebreakerTopology Tetrahedron() => Build([E, R, C], [true], vertexCapacity: 4);

    /// <summary>A strip of triangles grown one new vertex at a time (open everywhere).</summary>
    public static EdgebreakerTopology Strip(int faces, int seed)
    {
        var random = new Random(seed);
        var symbols = new int[faces];
        symbols[0] = E;
        for (var i = 1; i < faces; i++) symbols[i] = random.Next(2) == 0 ? L : R;
        return Build(symbols, vertexCapacity: faces + 2);
    }

    /// <summary>Fails with a message when the table is not a consistently oriented manifold.</summary>
    public static void CheckConsistent(DracoCornerTable table)
    {
        for (var c = 0; c < table.CornerCount; c++)
        {
            var face = c / 3;
            var a = table.Vertex(3 * face);
            var b = table.Vertex(3 * face + 1);
            var d = table.Vertex(3 * face + 2);
            if (a < 0 || b < 0 || d < 0 || a == b || b == d || a == d) throw new InvalidOperationException($"face {face} is degenerate");
            var o = table.Opposite(c);
            if (o < 0) continue;
            if (table.Opposite(o) != c) throw new InvalidOperationException($"corner {c}: opposite {o} does not point back");
            // Across an edge the two faces run it in opposite directions.
            if (table.Vertex(DracoCornerTable.Next(c)) != table.Vertex(DracoCornerTable.Previous(o)) ||
                table.Vertex(DracoCornerTable.Previous(c)) != table.Vertex(DracoCornerTable.Next(o)))
                throw new InvalidOperationException($"corner {c} and {o} do not share an edge the right way round");
        }
    }
}
