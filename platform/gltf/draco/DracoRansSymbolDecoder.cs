namespace Orvane.Platform.Gltf.Draco;

/// <summary>rANS decoder of an alphabet with a coded probability table, precision chosen from the symbols' bit length.</summary>
internal sealed class DracoRansSymbolDecoder
{
    private const uint IO_BASE = 256;

    private readonly int _precisionBits;
    private readonly uint _precision;
    private readonly uint _lowerBound;
    private uint[] _prob = [];
    private uint[] _cumProb = [];
    private int[] _lookup = [];
    private byte[] _data = [];
    private int _start;
    private int _offset;
    private uint _state;

    /// <summary>Precision for symbols of up to <paramref name="maxBitLength"/> bits: 3/2 of it, kept within 12..20 bits.</summary>
    public DracoRansSymbolDecoder(int maxBitLength)
    {
        _precisionBits = Math.Clamp(3 * maxBitLength / 2, 12, 20);
        _precision = 1u << _precisionBits;
        _lowerBound = _precision * 4;
    }

    public int SymbolCount => _prob.Length;

    /// <summary>Reads the alphabet's probability table.</summary>
    public void ReadTable(DracoReader reader, DracoBudget budget)
    {
        uint count = reader.ReadCount20();
        // A zero run of up to 64 symbols takes one byte, so a table larger than that is a lie.
        if (count / 64 > (uint)reader.Remaining) throw new DracoFormatException("the symbol table is larger than the data");
        budget.Take(count * 3L + _precision);
        _prob = new uint[count];
        _cumProb = new uint[count];
        for (uint i = 0; i < count; i++)
        {
            byte head = reader.ReadByte();
            int token = head & 3;
            if (token == 3)
            {
                uint run = (uint)(head >> 2);
                if (i + run >= count) throw new DracoFormatException("a zero run passes the end of the symbol table");
                i += run; // the entries are already zero
                continue;
            }
            uint prob = (uint)(head >> 2);
            for (int b = 0; b < token; b++) prob |= (uint)reader.ReadByte() << (8 * (b + 1) - 2);
            _prob[i] = prob;
        }
        BuildLookup();
    }

    private void BuildLookup()
    {
        _lookup = new int[_precision];
        ulong cum = 0;
        for (int i = 0; i < _prob.Length; i++)
        {
            _cumProb[i] = (uint)cum;
            ulong next = cum + _prob[i];
            if (next > _precision) throw new DracoFormatException("symbol probabilities add up to more than the precision");
            Array.Fill(_lookup, i, (int)cum, (int)(next - cum));
            cum = next;
        }
        if (cum != _precision) throw new DracoFormatException("symbol probabilities do not add up to the precision");
    }

    /// <summary>Reads the coded length and takes that many bytes as the rANS stream.</summary>
    public void StartDecoding(DracoReader reader)
    {
        ulong size = reader.Version >= DracoVersion.V2_0 ? reader.ReadVarUInt64() : reader.ReadUInt64();
        if (size > (ulong)reader.Remaining) throw new DracoFormatException("the rANS stream is longer than the data");
        int start = reader.Skip((long)size);
        _data = reader.Data;
        _start = start;
        _state = DracoRansState.Init(_data, start, (int)size, _lowerBound, out _offset);
    }

    public int DecodeSymbol()
    {
        uint state = _state;
        while (state < _lowerBound && _offset > 0) state = state * IO_BASE + _data[_start + --_offset];
        uint quotient = state >> _precisionBits;
        uint remainder = state & (_precision - 1);
        int symbol = _lookup[remainder];
        _state = quotient * _prob[symbol] + remainder - _cumProb[symbol];
        return symbol;
    }
}
