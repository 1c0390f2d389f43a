/*
 * Reads the first eleven bytes of a stream and throws DracoFormatException unless they announce a
 * triangle mesh in a supported version and connectivity method, so code holding a header from Read
 * need not test these again.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>The stream's header: magic, bitstream version, geometry kind, connectivity method and flags.</summary>
internal readonly record struct DracoHeader(int Major, int Minor, int EncoderType, int Method, int Flags)
{
    public const int POINT_CLOUD = 0;
    public const int TRIANGULAR_MESH = 1;
    public const int SEQUENTIAL = 0;
    public const int EDGEBREAKER = 1;
    private const int METADATA_FLAG = 0x8000;

    public int Version => DracoVersion.Of(Major, Minor);

    public bool HasMetadata => (Flags & METADATA_FLAG) != 0;

    public static DracoHeader Read(DracoReader reader)
    {
        // The length test comes first, so a stream shorter than the mark gets this message and
        // ReadSpan is not called.
        if (reader.Remaining < 5 || !reader.ReadSpan(5).SequenceEqual("DRACO"u8)) throw new DracoFormatException("not a Draco stream (no DRACO mark)");
        // Arguments are evaluated left to right, so the parameter order is also the byte order.
        // Swapping two parameters would misread the stream.
        var header = new DracoHeader(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadUInt16());
        if (header.Version > DracoVersion.LATEST || header.Version < DracoVersion.OLDEST)
            throw new DracoFormatException($"Draco bitstream version {header.Major}.{header.Minor} is not supported (2.0 to 2.2 are)");
        if (header.EncoderType != TRIANGULAR_MESH)
            throw new DracoFormatException(header.EncoderType == POINT_CLOUD ? "a Draco point cloud, not a mesh" : $"unknown Draco geometry {header.EncoderType}");
        if (header.Method != SEQUENTIAL && header.Method != EDGEBREAKER) throw new DracoFormatException($"unknown Draco connectivity method {header.Method}");
        return header;
    }
}
