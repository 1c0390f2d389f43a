/*
 * Reads the triangles of a mesh stored in plain sequence and leaves the index array and point
 * count in the context. DecodeConnectivity takes two counts and a method byte, then hands one
 * array to DecodeCompressed or DecodePlain to fill. Both check each index against the point count,
 * so a mesh without points cannot hold a face.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Triangles stored face by face, either as entropy-coded index differences or as plain indices.</summary>
internal sealed class DracoSequentialConnectivity : IDracoConnectivityDecoder
{
    private const int COMPRESSED = 0;
    private const int PLAIN = 1;

    public void DecodeConnectivity(DracoDecodeContext context)
    {
        var reader = context.Reader;
        uint faceCount = reader.ReadCount22();
        uint pointCount = reader.ReadCount22();
        // Keeps faceCount * 3 within an int for the array length below.
        if (faceCount > int.MaxValue / 3) throw new DracoFormatException("more faces than a mesh can hold");
        if (pointCount > int.MaxValue) throw new DracoFormatException("more points than a mesh can hold");
        int method = reader.ReadByte();
        int indexCount = (int)faceCount * 3;
        context.Budget.TakeArray(indexCount, sizeof(int));
        var faces = new int[indexCount];
        switch (method)
        {
            case COMPRESSED: DecodeCompressed(context, faces, pointCount); break;
            case PLAIN: DecodePlain(reader, faces, pointCount); break;
            default: throw new DracoFormatException($"unknown sequential connectivity {method}");
        }
        context.Faces = faces;
        context.PointCount = (int)pointCount;
    }

    /// <summary>
    /// The index plays no part: each call gives a decoder with a linear sequencer, as this class
    /// builds no corner table to traverse.
    /// </summary>
    public DracoAttributesDecoder CreateAttributesDecoder(DracoDecodeContext context, int index) => new(new DracoLinearSequencer());

    private static void DecodeCompressed(DracoDecodeContext context, int[] faces, uint pointCount)
    {
        var symbols = new uint[faces.Length];
        context.Budget.TakeArray(faces.Length, sizeof(uint));
        DracoSymbols.Decode(context.Reader, 1, symbols, context.Budget);
        // Carried across faces, and a long so that a big step shows up as out of range instead of
        // wrapping.
        long last = 0;
        for (int i = 0; i < faces.Length; i++)
        {
            uint coded = symbols[i];
            long diff = coded >> 1;
            // The low bit is the sign and the rest the magnitude: symbols 6 then 3 move last from
            // 0 to 3, then to 2.
            last += (coded & 1) != 0 ? -diff : diff;
            if (last < 0 || last >= pointCount) throw new DracoFormatException($"face {i / 3} refers to point {last} of {pointCount}");
            faces[i] = (int)last;
        }
    }

    private static void DecodePlain(DracoReader reader, int[] faces, uint pointCount)
    {
        int width = pointCount < 256 ? 1 : pointCount < 1 << 16 ? 2 : 4;
        // Between 65536 and 2097151 points, streams from 2.2 on store varints; older ones use four
        // bytes.
        bool varint = width == 4 && pointCount < 1 << 21 && reader.Version >= DracoVersion.V2_2;
        // Varints have no fixed size, so for them truncation is caught by the reader, byte by
        // byte.
        if (!varint && (long)faces.Length * width > reader.Remaining) throw new DracoFormatException("the faces pass the end of the data");
        for (int i = 0; i < faces.Length; i++)
        {
            uint index = varint ? reader.ReadVarUInt32() : width switch
            {
                1 => reader.ReadByte(),
                2 => reader.ReadUInt16(),
                _ => reader.ReadUInt32(),
            };
            if (index >= pointCount) throw new DracoFormatException($"face {i / 3} refers to point {index} of {pointCount}");
            faces[i] = (int)index;
        }
    }
}
