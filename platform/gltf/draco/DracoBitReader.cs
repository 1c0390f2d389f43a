namespace Orvane.Platform.Gltf.Draco;

/// <summary>Reads bits least-significant first from a byte range; bits past the range read as zero, as the format's decoder does.</summary>
internal struct DracoBitReader
{
    private readonly byte[] _data;
    private readonly int _start;
    private readonly int _end;
    private long _bit;

    public DracoBitReader(byte[] data, int start, int end)
    {
        _data = data;
        _start = start;
        _end = end;
        _bit = 0;
    }

    /// <summary>Bytes touched so far, rounded up.</summary>
    public readonly long BytesUsed => (_bit + 7) >> 3;

    /// <summary>Up to 32 bits, the first bit read being the lowest of the result.</summary>
    public uint ReadBits(int count)
    {
        if ((uint)count > 32) throw new DracoFormatException("a bit field is wider than 32 bits");
        uint value = 0;
        for (int i = 0; i < count; i++)
        {
            long at = _start + (_bit >> 3);
            if (at >= _end) continue;
            value |= (uint)((_data[at] >> (int)(_bit & 7)) & 1) << i;
            _bit++;
        }
        return value;
    }
}
