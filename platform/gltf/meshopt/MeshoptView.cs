/*
 * Turns one buffer view's compression JSON into a checked record, or into a message saying why it
 * is refused. TryRead checks the source buffer, the byte range and the signs of count and stride,
 * then parses the mode and filter names. It hands the filled record to CheckLayout, which compares
 * it with the enclosing view and the rules for its mode and filter. Nothing is decompressed here;
 * the compressed bytes are not even read.
 */
using System.Text.Json;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// One buffer view's compression extension, read and checked against the format's rules: where the
/// compressed bytes lie in the binary chunk and the layout they decode to.
/// </summary>
internal readonly record struct MeshoptView(int View, long SourceOffset, int SourceLength, int Count, int Stride, MeshoptMode Mode, MeshoptFilter Filter)
{
    /// <summary>
    /// Widened before multiplying, since 1,000,000,000 elements of 4 bytes make 4,000,000,000, more
    /// than an int holds.
    /// </summary>
    public long DecodedLength => (long)Count * Stride;

    /// <summary>Null when the extension of <paramref name="view"/> (index <paramref name="index"/>) is well formed, else why not.</summary>
    public static string TryRead(int index, JsonElement view, JsonElement extension, long bufferLength, out MeshoptView result)
    {
        result = default;
        var what = $"bufferView {index}";
        try
        {
            // The -1 fallbacks fail the checks below, so those properties are required; a missing
            // byteOffset counts as 0.
            var buffer = GltfJson.Int(extension, "buffer", -1);
            var offset = GltfJson.Long(extension, "byteOffset", 0);
            var length = GltfJson.Long(extension, "byteLength", -1);
            var stride = GltfJson.Int(extension, "byteStride", -1);
            var count = GltfJson.Int(extension, "count", -1);
            if (buffer != 0) return $"{what} takes its compressed data from buffer {buffer}; a GLB holds it in buffer 0";
            if (offset < 0 || length < 0 || offset + length > bufferLength)
                return $"{what} has compressed data (offset {offset}, length {length}) outside buffer 0 ({bufferLength} bytes)";
            if (count < 0 || stride <= 0) return $"{what} has an invalid compressed layout ({count} elements of {stride} bytes)";
            if (!MeshoptDecoder.TryParseMode(GltfJson.String(extension, "mode"), out var mode)) return $"{what} has an unknown compression mode";
            if (!MeshoptDecoder.TryParseFilter(GltfJson.String(extension, "filter"), out var filter)) return $"{what} has an unknown compression filter";
            result = new MeshoptView(index, offset, (int)length, count, stride, mode, filter);
            // The result is already filled when CheckLayout refuses it, so only a null return
            // makes it usable.
            return result.CheckLayout(what, GltfJson.Long(view, "byteLength", -1), GltfJson.Int(view, "byteStride", 0));
        }
        catch (InvalidDataException e)
        {
            return $"{what} has a malformed compression extension: {e.Message}";
        }
    }

    private string CheckLayout(string what, long viewLength, int viewStride)
    {
        if (viewLength != DecodedLength) return $"{what} holds {viewLength} bytes but decompresses to {Count} × {Stride}";
        // A view stride of 0, also the fallback when it has none, skips this comparison.
        if (viewStride != 0 && viewStride != Stride) return $"{what} has a byteStride of {viewStride} but its compressed data one of {Stride}";
        var fits = Mode switch
        {
            MeshoptMode.Attributes => Stride % 4 == 0 && Stride <= MeshoptVertexCodec.MAX_STRIDE,
            MeshoptMode.Triangles => Stride is 2 or 4 && Count % 3 == 0 && Filter == MeshoptFilter.None,
            _ => Stride is 2 or 4 && Filter == MeshoptFilter.None,
        };
        // Both tests must hold: Attributes with stride 12 passes the first, but a Quaternion
        // filter then refuses it.
        fits &= Filter switch
        {
            MeshoptFilter.Octahedral or MeshoptFilter.Color => Stride is 4 or 8,
            MeshoptFilter.Quaternion => Stride == 8,
            _ => true,
        };
        // Must come before the size estimate: a stride above 512 would make BlockElements 0, and
        // MinimumSize divides by it.
        if (!fits) return $"{what} has a {Mode} stream of {Count} elements of {Stride} bytes with the {Filter} filter, which the format does not allow";
        // The fewest bytes such a stream can take: a count the data cannot hold is refused before any allocation.
        var least = Mode switch
        {
            MeshoptMode.Attributes => MeshoptVertexCodec.MinimumSize(Count, Stride),
            MeshoptMode.Triangles => 1 + Count / 3 + 16L,
            _ => 1 + Count + 4L,
        };
        return SourceLength >= least ? null : $"{what} has {SourceLength} bytes of compressed data, too few for {Count} elements of {Stride} bytes";
    }
}
