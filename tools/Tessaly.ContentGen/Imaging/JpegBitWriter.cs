namespace Tessaly.ContentGen.Imaging;

/// <summary>Entropy-coded segment writer: most significant bit first, with 0xFF byte stuffing.</summary>
internal sealed class JpegBitWriter
{
    private readonly Stream _output;
    private int _buffer;
    private int _count;

    public JpegBitWriter(Stream output) => _output = output;

    public void Write(int code, int length)
    {
        for (var i = length - 1; i >= 0; i--)
        {
            _buffer = (_buffer << 1) | ((code >> i) & 1);
            if (++_count == 8) Emit();
        }
    }

    /// <summary>Pads the last byte with one-bits, as decoders expect.</summary>
    public void Flush()
    {
        while (_count != 0) Write(1, 1);
    }

    private void Emit()
    {
        _output.WriteByte((byte)_buffer);
        if (_buffer == 0xFF) _output.WriteByte(0);
        _buffer = 0;
        _count = 0;
    }
}
