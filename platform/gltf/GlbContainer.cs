/*
 * Locates the JSON and binary chunks of a version 2 GLB file and keeps only their offsets and
 * lengths, so they mean something only together with the bytes that were read. TryRead checks the
 * 12-byte header, then walks the chunks in file order and returns at the first broken rule. The
 * container is filled only after the whole walk succeeds, so test the returned result before using
 * any offset.
 */
using System.Buffers.Binary;

namespace Orvane.Platform.Gltf;

/// <summary>
/// The two chunks of a GLB file, located without copying: the JSON text and the optional binary
/// buffer. <see cref="TryRead"/> checks the header and chunk framing.
/// </summary>
internal readonly struct GlbContainer
{
    public const uint MAGIC = 0x46546C67; // "glTF"
    public const uint CHUNK_JSON = 0x4E4F534A;
    public const uint CHUNK_BIN = 0x004E4942;
    public const int HEADER_SIZE = 12;
    public const int CHUNK_HEADER_SIZE = 8;

    public GlbContainer(int jsonOffset, int jsonLength, int binOffset, int binLength)
    {
        JsonOffset = jsonOffset;
        JsonLength = jsonLength;
        BinOffset = binOffset;
        BinLength = binLength;
    }

    public int JsonOffset { get; }

    public int JsonLength { get; }

    /// <summary>-1 when the file has no binary chunk.</summary>
    public int BinOffset { get; }

    public int BinLength { get; }

    /// <summary>
    /// Meaningful only after a successful read: a default container has a BinOffset of 0, not -1.
    /// </summary>
    public bool HasBin => BinOffset >= 0;

    public static GlbCheckResult TryRead(ReadOnlySpan<byte> bytes, out GlbContainer container)
    {
        container = default;
        if (bytes.Length == 0) return GlbCheckResult.Fail("the file is empty");
        if (bytes.Length < HEADER_SIZE) return GlbCheckResult.Fail($"the file is too short for a GLB header ({bytes.Length} bytes)");
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != MAGIC) return GlbCheckResult.Fail("not a GLB file (the header does not start with \"glTF\")");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (version != 2) return GlbCheckResult.Fail($"GLB version {version} is not supported (only version 2)");
        var total = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        // The declared size must match exactly, so a caller holding the file in a larger pooled
        // buffer has to pass just the part that is filled.
        if (total != (uint)bytes.Length)
            return GlbCheckResult.Fail(total > (uint)bytes.Length
                ? $"the file is truncated: the header declares {total} bytes but only {bytes.Length} are present"
                : $"the header declares {total} bytes but the file holds {bytes.Length}");

        int jsonOffset = -1, jsonLength = 0, binOffset = -1, binLength = 0;
        var position = HEADER_SIZE;
        var index = 0;
        while (position < bytes.Length)
        {
            if (bytes.Length - position < CHUNK_HEADER_SIZE)
                return GlbCheckResult.Fail($"{bytes.Length - position} stray bytes after the last chunk");
            var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[position..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 4)..]);
            var dataStart = position + CHUNK_HEADER_SIZE;
            // Compared as unsigned before any cast: a length that passes fits in the remaining
            // bytes, so the casts to int below cannot overflow and position never passes the end.
            if (length > (uint)(bytes.Length - dataStart))
                return GlbCheckResult.Fail($"chunk {index} declares {length} bytes, past the end of the file");
            if (length % 4 != 0) return GlbCheckResult.Fail($"chunk {index} length {length} is not a multiple of 4");
            if (index == 0)
            {
                if (type != CHUNK_JSON) return GlbCheckResult.Fail("the first chunk is not the JSON chunk");
                if (length == 0) return GlbCheckResult.Fail("the JSON chunk is empty");
                jsonOffset = dataStart;
                jsonLength = (int)length;
            }
            else if (type == CHUNK_JSON) return GlbCheckResult.Fail("a second JSON chunk");
            else if (type == CHUNK_BIN)
            {
                // Skipped chunks count in index too, so JSON, other, BIN is refused; the same test
                // rules out a second BIN chunk.
                if (index != 1) return GlbCheckResult.Fail("the BIN chunk is not the second chunk");
                binOffset = dataStart;
                binLength = (int)length;
            }
            // Chunks of other types are allowed by the format and skipped.
            position = dataStart + (int)length;
            index++;
        }
        // Reached without a JSON chunk only when the file is a bare 12-byte header, since the loop
        // refuses any other first chunk.
        if (jsonOffset < 0) return GlbCheckResult.Fail("the file has no JSON chunk");
        container = new GlbContainer(jsonOffset, jsonLength, binOffset, binLength);
        return GlbCheckResult.Success;
    }
}
