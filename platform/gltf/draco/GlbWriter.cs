/*
 * Computes the padded size of both chunks first, allocates the whole file once, then fills in the
 * header, the JSON chunk and, when bin is not empty, the binary chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Frames a JSON text and a binary buffer as a GLB file, each chunk padded to four bytes.</summary>
internal static class GlbWriter
{
    public static byte[] Write(string json, ReadOnlySpan<byte> bin)
    {
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        var jsonLength = Pad(jsonBytes.Length);
        var binLength = Pad(bin.Length);
        // An empty buffer contributes neither data nor a chunk header.
        var total = GlbContainer.HEADER_SIZE + GlbContainer.CHUNK_HEADER_SIZE + jsonLength
            + (bin.Length > 0 ? GlbContainer.CHUNK_HEADER_SIZE + binLength : 0);
        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, GlbContainer.MAGIC);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)total);
        var at = GlbContainer.HEADER_SIZE;
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], GlbContainer.CHUNK_JSON);
        at += GlbContainer.CHUNK_HEADER_SIZE;
        jsonBytes.CopyTo(span[at..]);
        // The JSON chunk's stored length includes its padding, so the filler must be spaces, which
        // a JSON parser skips.
        span.Slice(at + jsonBytes.Length, jsonLength - jsonBytes.Length).Fill((byte)' ');
        at += jsonLength;
        if (bin.Length > 0)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)binLength);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], GlbContainer.CHUNK_BIN);
            // Padding after the buffer needs no write, since a new array is already zeroed.
            bin.CopyTo(span[(at + GlbContainer.CHUNK_HEADER_SIZE)..]);
        }
        return file;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, while 0 and 8 stay.
    /// </summary>
    public static int Pad(int length) => (length + 3) & ~3;
}
