/*
 * Moves the reader past the metadata block so that what follows can be read, walking the attribute
 * elements and then the file's own element recursively.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Reads past the stream's metadata (names and values per attribute and for the file); nothing of it is kept.</summary>
internal static class DracoMetadata
{
    private const int MAX_DEPTH = 64;

    public static void Skip(DracoReader reader)
    {
        uint attributeCount = reader.ReadVarUInt32();
        // Each element takes at least a byte, so a larger count cannot be genuine and is refused
        // before looping.
        if (attributeCount > reader.Remaining) throw new DracoFormatException("more attribute metadata than the data holds");
        for (uint i = 0; i < attributeCount; i++)
        {
            reader.ReadVarUInt32(); // the attribute's unique id
            SkipElement(reader, 0);
        }
        SkipElement(reader, 0);
    }

    private static void SkipElement(DracoReader reader, int depth)
    {
        // Bounds the recursion, as a deeply nested stream could otherwise exhaust the stack.
        if (depth > MAX_DEPTH) throw new DracoFormatException("metadata nested too deeply");
        uint entries = reader.ReadVarUInt32();
        if (entries > reader.Remaining) throw new DracoFormatException("more metadata entries than the data holds");
        for (uint i = 0; i < entries; i++)
        {
            // The name has a one-byte length, the value below a varint length.
            reader.Skip(reader.ReadByte());
            reader.Skip(reader.ReadVarUInt32());
        }
        uint children = reader.ReadVarUInt32();
        if (children > reader.Remaining) throw new DracoFormatException("more metadata children than the data holds");
        for (uint i = 0; i < children; i++)
        {
            // A child's name precedes its element and must be passed first.
            reader.Skip(reader.ReadByte());
            SkipElement(reader, depth + 1);
        }
    }
}
