/*
 * Rebuilds the triangles and prepares the order of attribute values. DecodeConnectivity must run
 * first: it reads the sections in stream order, builds the position corner table, derives one seam
 * table per attribute connectivity and assigns point ids to corners. CreateAttributesDecoder then
 * uses these fields, reading a short header per decoder to pick the table to traverse. An instance
 * serves one decode, since _positionDecoderSeen is never reset.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Edgebreaker-coded triangles: topology split events, the traversal's symbols (standard or valence),
/// start faces and attribute seams rebuild the corner tables; each attributes decoder then orders its
/// values by a traversal of one of those tables.
/// </summary>
internal sealed class DracoEdgebreakerConnectivity : IDracoConnectivityDecoder
{
    private const int STANDARD = 0;
    private const int VALENCE = 2;
    private const int VALENCE_CONTEXTS = 6;
    private const int VERTEX_ATTRIBUTE = 0;
    private const int CORNER_ATTRIBUTE = 1;

    private EdgebreakerTopology _topology;
    private List<DracoSeamTable> _seams;
    /// <summary>
    /// Also published as context.Faces, so a change to this array changes the mesh's triangles.
    /// </summary>
    private int[] _cornerToPoint;
    private int _pointCount;
    private bool _positionDecoderSeen;

    public void DecodeConnectivity(DracoDecodeContext context)
    {
        var reader = context.Reader;
        if (context.Version < DracoVersion.V2_2) throw new DracoFormatException("edgebreaker data older than version 2.2 is not supported");
        int traversal = reader.ReadByte();
        if (traversal != STANDARD && traversal != VALENCE) throw new DracoFormatException($"unknown edgebreaker traversal {traversal}");
        var vertexCount = reader.ReadVarUInt32();
        var faceCount = reader.ReadVarUInt32();
        int attributeDataCount = reader.ReadByte();
        var symbolCount = reader.ReadVarUInt32();
        var splitSymbolCount = reader.ReadVarUInt32();
        // The face limit keeps every corner index, up to 3 × faces - 1, within an int. The symbol
        // counts are bounded by the faces in turn, which makes the int casts below lossless.
        if (faceCount > int.MaxValue / 3 || symbolCount > faceCount || splitSymbolCount > symbolCount)
            throw new DracoFormatException("edgebreaker counts do not fit together");
        // Split symbols get room on top of the declared vertices. The sum is a long because two
        // uints could wrap, and it may not pass three per face, the number of corners.
        var vertexCapacity = (long)vertexCount + splitSymbolCount;
        if (vertexCapacity > 3L * faceCount) throw new DracoFormatException("more edgebreaker vertices than the faces can hold");
        // Corner arrays of the position table and of each seam table, and the per-vertex arrays.
        context.Budget.TakeArray((long)faceCount * 3, sizeof(int) * (3 + 3 * attributeDataCount));
        // Booked before the builder and the seam tables allocate, so inflated counts fail early.
        context.Budget.TakeArray(vertexCapacity, sizeof(int) * 3);

        var splits = ReadSplits(reader, faceCount);
        IEdgebreakerSymbolSource symbols = null;
        // Standard symbols lie before the start faces, but the valence contexts lie after the seam
        // bits, so the two branches must stay apart.
        if (traversal == STANDARD) symbols = new EdgebreakerStandardSymbols(ReadSymbolBits(reader));
        var startFaces = new DracoRansBitDecoder();
        startFaces.StartDecoding(reader);
        var seamBits = new DracoRansBitDecoder[attributeDataCount];
        for (var i = 0; i < attributeDataCount; i++)
        {
            seamBits[i] = new DracoRansBitDecoder();
            // Each attribute has its own bit section. All are opened here to move the reader past
            // them, but their bits are drawn only in ReadSeamCorners, once the topology exists.
            seamBits[i].StartDecoding(reader);
        }
        if (traversal == VALENCE) symbols = new EdgebreakerValenceSymbols(ReadValenceContexts(context, faceCount));

        var builder = new EdgebreakerTopologyBuilder((int)faceCount, (int)vertexCapacity, (int)symbolCount, splits, symbols,
            startFaces.DecodeNextBit, traversal == VALENCE);
        _topology = builder.Build(compactVertices: attributeDataCount == 0);
        var seamCorners = ReadSeamCorners(_topology.Table, seamBits);
        _seams = seamCorners.ConvertAll(corners => DracoSeamTable.Build(_topology.Table, corners));
        _cornerToPoint = DracoPointAssignment.Assign(_topology, _seams, out _pointCount);
        context.Faces = _cornerToPoint;
        context.PointCount = _pointCount;
    }

    public DracoAttributesDecoder CreateAttributesDecoder(DracoDecodeContext context, int index)
    {
        var reader = context.Reader;
        // Signed on purpose: a negative id, such as 0xFF read as -1, means the positions' own
        // connectivity, and zero or more is an index into the seam tables.
        int dataId = reader.ReadSByte();
        int type = reader.ReadByte();
        int method = reader.ReadByte();
        if (dataId >= _seams.Count) throw new DracoFormatException($"attribute connectivity {dataId} of {_seams.Count}");
        if (dataId < 0)
        {
            // Only one decoder may use a negative id.
            if (_positionDecoderSeen) throw new DracoFormatException("two attributes decoders claim the positions' connectivity");
            _positionDecoderSeen = true;
        }
        var positions = _topology.Table;
        DracoCornerTable table;
        int capacity;
        switch (type)
        {
            case VERTEX_ATTRIBUTE:
                table = positions;
                // Traversal stays on the position table even when the decoder names a seam table,
                // but the capacity covers the larger of the two: 100 and 120 vertices give 120.
                capacity = dataId < 0 ? positions.VertexCount : Math.Max(positions.VertexCount, _seams[dataId].Table.VertexCount);
                break;
            case CORNER_ATTRIBUTE:
                if (dataId < 0 || method != DracoMeshSequencer.DEPTH_FIRST) throw new DracoFormatException("a per-corner attribute without its own depth-first connectivity");
                table = _seams[dataId].Table;
                capacity = Math.Max(positions.VertexCount, table.VertexCount);
                break;
            default:
                throw new DracoFormatException($"unknown attribute element type {type}");
        }
        // Values and mesh predictions share this sequencer, so both follow the same traversal.
        var sequencer = new DracoMeshSequencer(table, _cornerToPoint, _pointCount, capacity, method);
        return new DracoAttributesDecoder(sequencer, new DracoMeshPredictionFactory(sequencer));
    }

    private static List<EdgebreakerTopologySplit> ReadSplits(DracoReader reader, uint faceCount)
    {
        var count = reader.ReadVarUInt32();
        // Each split takes at least two varint bytes, so the bytes left bound the arrays before
        // they are allocated.
        if (count > faceCount || count > reader.Remaining) throw new DracoFormatException("more topology splits than faces");
        var sources = new int[count];
        var splitIds = new int[count];
        long last = 0;
        for (var i = 0; i < count; i++)
        {
            // A source is coded as the step from the previous source, and the split id as a
            // distance back from its own source. The pairs (5, 2) and (3, 1) give sources 5 and 8
            // with split ids 3 and 7.
            var source = last + reader.ReadVarUInt32();
            var delta = reader.ReadVarUInt32();
            // A larger delta would make the split id negative; the int limit also stops the
            // running long from growing without bound.
            if (delta > source || source > int.MaxValue) throw new DracoFormatException("a topology split before its source");
            sources[i] = (int)source;
            splitIds[i] = (int)(source - delta);
            last = source;
        }
        var splits = new List<EdgebreakerTopologySplit>((int)count);
        // The edge bits follow as a bare bit field, padded to whole bytes.
        var bits = new DracoBitReader(reader.Data, reader.Position, reader.Position + reader.Remaining);
        for (var i = 0; i < count; i++) splits.Add(new EdgebreakerTopologySplit(sources[i], splitIds[i], bits.ReadBits(1) != 0));
        // The bit reader does not move the main reader. Ten splits use 10 bits, so 2 bytes are
        // skipped.
        reader.Skip(bits.BytesUsed);
        return splits;
    }

    private static DracoBitReader ReadSymbolBits(DracoReader reader)
    {
        var size = reader.ReadVarUInt64();
        if (size > (ulong)reader.Remaining) throw new DracoFormatException("the edgebreaker symbols pass the end of the data");
        // Moves the main reader past the whole block at once; the returned bit reader keeps its
        // own position and is consumed later, while the topology is built.
        var start = reader.Skip((long)size);
        return new DracoBitReader(reader.Data, start, start + (int)size);
    }

    private static uint[][] ReadValenceContexts(DracoDecodeContext context, uint faceCount)
    {
        var contexts = new uint[VALENCE_CONTEXTS][];
        for (var i = 0; i < VALENCE_CONTEXTS; i++)
        {
            var count = context.Reader.ReadVarUInt32();
            // This bounds each context separately; the budget, booked before the allocation,
            // limits all of them together.
            if (count > faceCount) throw new DracoFormatException("a valence context holds more symbols than faces");
            context.Budget.TakeArray(count, sizeof(uint));
            contexts[i] = new uint[count];
            DracoSymbols.Decode(context.Reader, 1, contexts[i], context.Budget);
        }
        return contexts;
    }

    /// <summary>Per attribute, the corners facing a seam: every boundary edge, and each inner edge whose bit says so (read once per edge).</summary>
    private static List<List<int>> ReadSeamCorners(DracoCornerTable table, DracoRansBitDecoder[] seamBits)
    {
        var seams = new List<List<int>>(seamBits.Length);
        for (var i = 0; i < seamBits.Length; i++) seams.Add([]);
        if (seamBits.Length == 0) return seams;
        for (var corner = 0; corner < table.CornerCount; corner++)
        {
            var opposite = table.Opposite(corner);
            if (opposite < 0)
            {
                // A boundary edge is a seam for every attribute and consumes no bit.
                foreach (var seam in seams) seam.Add(corner);
                continue;
            }
            // An inner edge is met from both of its faces and handled at the lower-numbered one.
            // If corners 1 and 5 are opposite, corner 1 in face 0 reads the bits and corner 5 in
            // face 1 is skipped. Reading twice, or walking in another order, would shift all later
            // bits.
            if (opposite / 3 < corner / 3) continue;
            for (var i = 0; i < seamBits.Length; i++)
                if (seamBits[i].DecodeNextBit()) seams[i].Add(corner);
        }
        return seams;
    }
}
