using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Bounds-checked little-endian reader over a Draco buffer; every read past the end fails with a format error.</summary>
internal sealed class DracoReader
{
    private readonly byte[] _data;
    private readonly int _end;
    private int _pos;

    public DracoReader(byte[] data) : this(data, 0, data.Length) { }

    public DracoReader(byte[] data, int start, int length)
    {
        if (start < 0 || length < 0 || start > data.Length - length) throw new ArgumentOutOfRangeException(nameof(start));
        _data = data;
        _pos = start;
        _end = start + length;
    }

    /// <summary>Bitstream version as major * 256 + minor, set once the header is read.</summary>
    public int Version { get; set; }

    public byte[] Data => _data;
    public int Position => _pos;
    public int Remaining => _end - _pos;

    public byte ReadByte()
    {
        if (_pos >= _end) throw Truncated();
        return _data[_pos++];
    }

    public sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>Unsigned LEB128 as the format writes it; longer than a 32-bit value can need is refused.</summary>
    public uint ReadVarUInt32() => (uint)ReadVar(5);

    public ulong ReadVarUInt64() => ReadVar(10);

    /// <summary>A count that is varint from 2.2 on and a fixed 32-bit value before.</summary>
    public uint ReadCount22() => Version >= DracoVersion.V2_2 ? ReadVarUInt32() : ReadUInt32();

    /// <summary>A count that is varint from 2.0 on and a fixed 32-bit value before.</summary>
    public uint ReadCount20() => Version >= DracoVersion.V2_0 ? ReadVarUInt32() : ReadUInt32();

    /// <summary>Returns the offset of the next <paramref name="count"/> bytes in <see cref="Data"/> and moves past them.</summary>
    public int Skip(long count)
    {
        if (count < 0 || count > Remaining) throw Truncated();
        int start = _pos;
        _pos += (int)count;
        return start;
    }

    public ReadOnlySpan<byte> ReadSpan(long count) => _data.AsSpan(Skip(count), (int)count);

    private ReadOnlySpan<byte> Take(int count) => ReadSpan(count);

    private ulong ReadVar(int maxBytes)
    {
        ulong value = 0;
        for (int i = 0; i < maxBytes; i++)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) return value;
        }
        throw new DracoFormatException("a variable-length number is too long");
    }

    private static DracoFormatException Truncated() => new("the data ends too early");
}
