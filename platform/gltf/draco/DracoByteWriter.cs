/*
 * Appends values to one array that grows on demand. Every write goes through Reserve, which makes
 * room, advances the length and returns the span to fill; ToArray copies out the used part.
 */
using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>A growing little-endian byte buffer with Draco's varints.</summary>
internal sealed class DracoByteWriter
{
    private byte[] _buffer;
    private int _length;

    public DracoByteWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void SByte(sbyte value) => Byte(unchecked((byte)value));

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>Seven bits a byte, lowest first, the high bit set on every byte but the last.</summary>
    public void Varint(ulong value)
    {
        // 300 is written as 0xAC, then 300 >> 7 = 2 as 0x02; zero still takes one byte.
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>The <paramref name="count"/> low bytes of <paramref name="value"/>, little-endian.</summary>
    public void LowBytes(uint value, int count)
    {
        var span = Reserve(count);
        // With a count of 3, 0x123456 becomes 56 34 12. The count must be 0 to 4, because a uint
        // shift wraps at 32.
        for (var i = 0; i < count; i++) span[i] = (byte)(value >> (8 * i));
    }

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    private Span<byte> Reserve(int count)
    {
        if (_length + count > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }
        // Taken after the resize, which may replace the array; a span from an earlier call would
        // then point into the old one.
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
