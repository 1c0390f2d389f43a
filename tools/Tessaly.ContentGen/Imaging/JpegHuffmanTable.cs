/*
 * Assigns each symbol its code and length once, in the constructor, so that Write is a plain
 * lookup; the raw arrays stay available for the file's table segment.
 */
namespace Tessaly.ContentGen.Imaging;

/// <summary>Canonical Huffman codes built from a table's code-length counts and symbols.</summary>
internal sealed class JpegHuffmanTable
{
    public JpegHuffmanTable(byte[] bits, byte[] values)
    {
        Bits = bits;
        Values = values;
        var code = 0;
        var k = 0;
        for (var length = 1; length <= 16; length++)
        {
            // Codes of one length are consecutive, and the shift below extends the next free code
            // by a bit. Counts 0, 1, 5 give 00, then 010 to 110.
            for (var i = 0; i < bits[length - 1]; i++)
            {
                Codes[values[k]] = code++;
                Lengths[values[k]] = length;
                k++;
            }
            code <<= 1;
        }
    }

    public byte[] Bits { get; }
    public byte[] Values { get; }
    public int[] Codes { get; } = new int[256];
    public int[] Lengths { get; } = new int[256];

    public void Write(JpegBitWriter writer, int symbol) => writer.Write(Codes[symbol], Lengths[symbol]);
}
