namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Decodes one attribute's values in three passes, each run over all attributes of a decoder in turn:
/// the integer (portable) values, then the data their transform needs, then the final values.
/// </summary>
internal abstract class DracoValuesDecoder(DracoPointAttribute attribute)
{
    public DracoPointAttribute Attribute { get; } = attribute;

    public abstract void DecodePortable(DracoDecodeContext context, DracoAttributesDecoder owner, int[] sequence);

    public virtual void DecodeTransformData(DracoDecodeContext context) { }

    public abstract void TransformToOriginal(DracoDecodeContext context);

    /// <summary>The decoder a controller creates for the coded kind <paramref name="kind"/>.</summary>
    public static DracoValuesDecoder Create(int kind, DracoPointAttribute attribute) => kind switch
    {
        0 => new DracoRawValuesDecoder(attribute),
        1 => new DracoIntegerValuesDecoder(attribute),
        2 => new DracoQuantizedValuesDecoder(attribute),
        3 => new DracoNormalValuesDecoder(attribute),
        _ => throw new DracoFormatException($"unknown attribute coding {kind}"),
    };
}
