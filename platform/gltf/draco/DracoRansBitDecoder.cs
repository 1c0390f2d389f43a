namespace Orvane.Platform.Gltf.Draco;

/// <summary>Binary rANS decoder with an 8-bit probability of zero, used for flags and edgebreaker symbols.</summary>
internal sealed class DracoRansBitDecoder
{
    private const uint LOWER_BOUND = 4096;
    private const uint IO_BASE = 256;
    private const uint PRECISION = 256;

    private byte[] _data = [];
    private int _start;
    private int _offset;
    private uint _state;
    private uint _probZero;

    /// <summary>Reads the probability of zero and the stream's length, and takes the stream.</summary>
    public void StartDecoding(DracoReader reader)
    {
        _probZero = reader.ReadByte();
        uint size = reader.Version >= DracoVersion.V2_2 ? reader.ReadVarUInt32() : reader.ReadUInt32();
        if (size > (uint)reader.Remaining) throw new DracoFormatException("a bit stream is longer than the data");
        Start(reader.Data, reader.Skip(size), (int)size, _probZero);
    }

    /// <summary>Starts on a stream whose probability and length were read by the caller.</summary>
    public void Start(byte[] data, int start, int length, uint probZero)
    {
        _data = data;
        _start = start;
        _probZero = probZero;
        _state = DracoRansState.Init(data, start, length, LOWER_BOUND, out _offset, allowFourBytes: false);
    }

    public bool DecodeNextBit()
    {
        uint p = PRECISION - _probZero;
        uint x = _state;
        if (x < LOWER_BOUND && _offset > 0) x = x * IO_BASE + _data[_start + --_offset];
        uint quotient = x / PRECISION;
        uint remainder = x % PRECISION;
        uint xn = quotient * p;
        bool bit = remainder < p;
        _state = bit ? xn + remainder : x - xn - p;
        return bit;
    }

    /// <summary>Up to 32 bits, most significant first.</summary>
    public uint DecodeLeastSignificantBits32(int count)
    {
        uint value = 0;
        for (int i = 0; i < count; i++) value = (value << 1) | (DecodeNextBit() ? 1u : 0u);
        return value;
    }
}
