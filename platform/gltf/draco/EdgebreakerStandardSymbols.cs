namespace Orvane.Platform.Gltf.Draco;

/// <summary>Standard coding: one bit for C, three for the others, least significant first.</summary>
internal sealed class EdgebreakerStandardSymbols(DracoBitReader bits) : IEdgebreakerSymbolSource
{
    private DracoBitReader _bits = bits;

    public int Next(int context)
    {
        var symbol = (int)_bits.ReadBits(1);
        if (symbol != EdgebreakerTopologyBuilder.TOPOLOGY_C) symbol |= (int)_bits.ReadBits(2) << 1;
        return symbol;
    }
}
