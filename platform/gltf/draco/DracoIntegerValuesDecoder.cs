/*
 * Restores an attribute's integers from the stream, then turns them into bytes of its declared
 * type. DecodePortable picks the prediction scheme and lets DecodeIntegerValues fill
 * Attribute.Portable; TransformToOriginal must run after it and narrows those integers into
 * Attribute.Values. Derived decoders change the path by overriding the component count and the
 * accepted transforms. Array sizes are charged to the context's budget before allocation.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Integer values coded as (optionally predicted) entropy-coded corrections; the base of the quantized and normal decoders.</summary>
internal class DracoIntegerValuesDecoder(DracoPointAttribute attribute) : DracoValuesDecoder(attribute)
{
    private const int METHOD_COUNT = 7;
    private const int TRANSFORM_COUNT = 4;

    /// <summary>Components of each integer value (two for octahedral normals).</summary>
    protected virtual int PortableComponents => Attribute.ComponentCount;

    /// <summary>The correction transform a coded transform type gives, or null when this decoder does not use it.</summary>
    protected virtual IDracoPredictionTransform CreateTransform(DracoTransformType type) =>
        type == DracoTransformType.Wrap ? new DracoWrapTransform() : null;

    public override void DecodePortable(DracoDecodeContext context, DracoAttributesDecoder owner, int[] sequence)
    {
        var reader = context.Reader;
        int method = reader.ReadSByte();
        if (method < (int)DracoPredictionMethod.None || method >= METHOD_COUNT) throw new DracoFormatException($"unknown prediction scheme {method}");
        IDracoPredictionScheme scheme = null;
        // Without prediction no transform byte follows, just as DracoIntegerValues.Write puts out
        // the method alone in that case.
        if (method != (int)DracoPredictionMethod.None)
        {
            int transformType = reader.ReadSByte();
            if (transformType < (int)DracoTransformType.None || transformType >= TRANSFORM_COUNT) throw new DracoFormatException($"unknown prediction transform {transformType}");
            var transform = CreateTransform((DracoTransformType)transformType);
            // When CreateTransform gives null, the scheme stays null and the values are read as
            // unpredicted.
            if (transform != null) scheme = DracoPrediction.Create((DracoPredictionMethod)method, transform, Attribute, owner, context);
        }
        DecodeIntegerValues(context, scheme, sequence);
    }

    protected void DecodeIntegerValues(DracoDecodeContext context, IDracoPredictionScheme scheme, int[] sequence)
    {
        var reader = context.Reader;
        int components = PortableComponents;
        long count = (long)sequence.Length * components;
        context.Budget.TakeArray(count, sizeof(int));
        var values = new int[count];
        // A view over the same memory, not a copy: symbols are decoded straight into the result
        // array, and later steps rewrite each slot in place.
        var symbols = MemoryMarshal.Cast<int, uint>(values.AsSpan());
        if (reader.ReadByte() > 0)
        {
            DracoSymbols.Decode(reader, components, symbols, context.Budget);
        }
        else
        {
            ReadFixedWidth(reader, symbols);
        }
        // Undoes the zigzag mapping, in which the encoder stores -2 as 3 and 2 as 4. Schemes with
        // positive corrections, such as canonical octahedral normals, were stored without it and
        // must skip this.
        if (count > 0 && (scheme == null || !scheme.AreCorrectionsPositive))
            for (int i = 0; i < values.Length; i++) values[i] = DracoSymbols.ToSigned(symbols[i]);
        if (scheme != null)
        {
            // The scheme's data lies after the symbols, so it can only be read now. It is read
            // even when there are no values, which keeps the reader in step with the stream.
            scheme.DecodePredictionData(reader, context);
            if (count > 0) scheme.ComputeOriginalValues(values, components, sequence);
        }
        Attribute.Portable = values;
        Attribute.PortableComponents = components;
    }

    /// <summary>
    /// Each value takes the same number of bytes, lowest first: with width 2, the bytes 0x34 0x12
    /// give 0x1234. Width 0 reads nothing and leaves zeros.
    /// </summary>
    private static void ReadFixedWidth(DracoReader reader, Span<uint> output)
    {
        int width = reader.ReadByte();
        if (width > 4) throw new DracoFormatException($"integer values of {width} bytes");
        // Multiplied as long so that a large count cannot wrap and slip under the remaining
        // length.
        if ((long)output.Length * width > reader.Remaining) throw new DracoFormatException("integer values pass the end of the data");
        var bytes = reader.ReadSpan((long)output.Length * width);
        if (width == 4)
        {
            for (int i = 0; i < output.Length; i++) output[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(i * 4));
            return;
        }
        for (int i = 0; i < output.Length; i++)
        {
            uint v = 0;
            for (int b = 0; b < width; b++) v |= (uint)bytes[i * width + b] << (8 * b);
            output[i] = v;
        }
    }

    /// <summary>Integer attributes keep their values, narrowed to the declared type.</summary>
    public override void TransformToOriginal(DracoDecodeContext context)
    {
        var values = Attribute.Portable ?? throw new DracoFormatException("an attribute was not decoded");
        int size = DracoDataTypes.SizeOf(Attribute.DataType);
        context.Budget.TakeArray(values.Length, size);
        var output = new byte[(long)values.Length * size];
        switch (Attribute.DataType)
        {
            case DracoDataType.Int8:
            case DracoDataType.UInt8:
                // Keeps the low byte, so 300 becomes 44 and -1 becomes 255. The bits are the same
                // for signed and unsigned types, which is why they share a case.
                for (int i = 0; i < values.Length; i++) output[i] = unchecked((byte)values[i]);
                break;
            case DracoDataType.Int16:
            case DracoDataType.UInt16:
                var shorts = MemoryMarshal.Cast<byte, ushort>(output.AsSpan());
                for (int i = 0; i < values.Length; i++) shorts[i] = unchecked((ushort)values[i]);
                break;
            case DracoDataType.Int32:
            case DracoDataType.UInt32:
                // Both types are four bytes wide like the decoded ints, so the bits are copied
                // unchanged.
                MemoryMarshal.AsBytes(values.AsSpan()).CopyTo(output);
                break;
            default:
                throw new DracoFormatException($"integer coding of a {Attribute.DataType} attribute");
        }
        Attribute.Values = output;
    }
}
