/*
 * Copies sequence.Length entries of ByteStride bytes each from the stream straight into
 * Attribute.Values, with no integer form in between.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Values stored as they are, a full entry per value.</summary>
internal sealed class DracoRawValuesDecoder(DracoPointAttribute attribute) : DracoValuesDecoder(attribute)
{
    public override void DecodePortable(DracoDecodeContext context, DracoAttributesDecoder owner, int[] sequence)
    {
        int stride = Attribute.ByteStride;
        long bytes = (long)sequence.Length * stride;
        // The long product is checked against the remaining bytes before the budget is charged or
        // memory taken.
        if (bytes > context.Reader.Remaining) throw new DracoFormatException("raw attribute values pass the end of the data");
        context.Budget.Take(bytes);
        Attribute.Values = context.Reader.ReadSpan(bytes).ToArray();
    }

    /// <summary>
    /// DecodePortable has already left the final bytes in Values.
    /// </summary>
    public override void TransformToOriginal(DracoDecodeContext context) { }
}
