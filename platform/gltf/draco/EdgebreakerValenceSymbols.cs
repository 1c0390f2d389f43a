namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Valence coding: one symbol stream per valence context, each read from its end; the first face is
/// always an E.
/// </summary>
internal sealed class EdgebreakerValenceSymbols(uint[][] contextSymbols) : IEdgebreakerSymbolSource
{
    /// <summary>Index into the streams → symbol.</summary>
    private static readonly int[] TOPOLOGY =
    [
        EdgebreakerTopologyBuilder.TOPOLOGY_C, EdgebreakerTopologyBuilder.TOPOLOGY_S, EdgebreakerTopologyBuilder.TOPOLOGY_L,
        EdgebreakerTopologyBuilder.TOPOLOGY_R, EdgebreakerTopologyBuilder.TOPOLOGY_E,
    ];

    private readonly int[] _left = Array.ConvertAll(contextSymbols, s => s.Length);

    public int Next(int context)
    {
        if (context < 0) return EdgebreakerTopologyBuilder.TOPOLOGY_E;
        if (context >= _left.Length || _left[context] == 0) throw new DracoFormatException("a valence context runs out of symbols");
        var id = contextSymbols[context][--_left[context]];
        if (id >= TOPOLOGY.Length) throw new DracoFormatException($"unknown edgebreaker symbol {id}");
        return TOPOLOGY[id];
    }
}
