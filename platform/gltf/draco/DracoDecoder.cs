/*
 * Turns a byte range into a DracoMesh. The overloads all end in the array one, which runs
 * DecodeMesh and converts the exceptions it lists into a failed result. DecodeMesh reads strictly
 * in stream order: header, optional metadata, connectivity, then attributes. One context carries
 * the reader, the budget and the growing results between the stages, and BuildMesh turns its
 * attributes into per-point arrays.
 */
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Decodes a Draco-compressed triangle mesh. Malformed input gives an error value, never an
/// exception or a hang, and a decode allocates no more than a bound derived from the input's size.
/// </summary>
public static class DracoDecoder
{
    /// <summary>
    /// The reader works on an array, so a span has to be copied first.
    /// </summary>
    public static DracoDecodeResult Decode(ReadOnlySpan<byte> data) => Decode(data.ToArray(), 0, data.Length);

    /// <summary>Decodes without copying when the memory is backed by an array.</summary>
    public static DracoDecodeResult Decode(ReadOnlyMemory<byte> data) =>
        MemoryMarshal.TryGetArray(data, out var segment)
            ? Decode(segment.Array, segment.Offset, segment.Count)
            : Decode(data.Span);

    /// <summary>
    /// New checks in the decoding code should throw DracoFormatException, whose message becomes the
    /// error text; the other caught types give only a general one.
    /// </summary>
    public static DracoDecodeResult Decode(byte[] data, int offset, int length)
    {
        try
        {
            // The budget follows the length of the range, not of the array: 1,000 bytes may book
            // 16,777,216 + 2,048,000 = 18,825,216 bytes.
            return DracoDecodeResult.Success(DecodeMesh(new DracoReader(data, offset, length), DracoBudget.ForInput(length)));
        }
        catch (DracoFormatException e)
        {
            return DracoDecodeResult.Failure(e.Message);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException or InvalidCastException)
        {
            // A check the format leaves to the decoder was missed; the stream is still just bad data.
            return DracoDecodeResult.Failure("the data is inconsistent");
        }
    }

    private static DracoMesh DecodeMesh(DracoReader reader, DracoBudget budget)
    {
        var header = DracoHeader.Read(reader);
        // Must come before the connectivity stage, because the context takes its version from the
        // reader.
        reader.Version = header.Version;
        if (header.HasMetadata) DracoMetadata.Skip(reader);
        var context = new DracoDecodeContext(reader, budget, header);
        IDracoConnectivityDecoder connectivity = header.Method == DracoHeader.SEQUENTIAL
            ? new DracoSequentialConnectivity()
            : new DracoEdgebreakerConnectivity();
        // Sets the point count and faces, and prepares the state that CreateAttributesDecoder
        // relies on.
        connectivity.DecodeConnectivity(context);
        int decoderCount = reader.ReadByte();
        var decoders = new DracoAttributesDecoder[decoderCount];
        for (int i = 0; i < decoderCount; i++) decoders[i] = connectivity.CreateAttributesDecoder(context, i);
        // All groups are declared before any values are decoded, as the stream lays them out;
        // FindNamed can therefore find an attribute of another group.
        foreach (var decoder in decoders) decoder.DecodeDeclarations(context);
        foreach (var decoder in decoders) decoder.DecodeAttributes(context);
        return BuildMesh(context);
    }

    /// <summary>Spreads each attribute's values over the points, one value per point.</summary>
    private static DracoMesh BuildMesh(DracoDecodeContext context)
    {
        var attributes = new List<DracoAttribute>(context.Attributes.Count);
        foreach (var attribute in context.Attributes)
        {
            var values = attribute.Values ?? throw new DracoFormatException("an attribute has no decoder");
            int stride = attribute.ByteStride;
            byte[] data;
            // Without a map, value i belongs to point i and the array is handed on uncopied. The
            // product is widened to long so that it cannot wrap.
            if (attribute.PointToValue == null && values.Length == (long)context.PointCount * stride)
            {
                data = values;
            }
            else
            {
                var map = attribute.PointToValue;
                if (map == null || map.Length < context.PointCount) throw new DracoFormatException("an attribute does not cover every point");
                context.Budget.TakeArray(context.PointCount, stride);
                data = new byte[(long)context.PointCount * stride];
                for (int p = 0; p < context.PointCount; p++)
                {
                    int v = map[p];
                    // The unsigned comparison also refuses negative entries. With a stride of 12,
                    // point 5 mapped to value 2 copies bytes 24 to 35 onto 60 to 71.
                    if ((uint)v >= (uint)attribute.ValueCount) throw new DracoFormatException("a point refers to a value that was not decoded");
                    Buffer.BlockCopy(values, v * stride, data, p * stride, stride);
                }
            }
            attributes.Add(new DracoAttribute(attribute.UniqueId, attribute.Type, attribute.DataType, attribute.ComponentCount, attribute.Normalized, data));
        }
        return new DracoMesh(context.PointCount, context.Faces, attributes);
    }
}
