/*
 * Handles one group in two calls. DecodeDeclarations reads the descriptors and creates one values
 * decoder per attribute; DecodeAttributes then has the sequencer order the points and runs those
 * decoders phase by phase. Both read from the context's reader, so the calls must follow the
 * stream. Declared attributes also join the context's shared list, from which DracoDecoder builds
 * the mesh.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// A group of attributes decoded along one sequence of points: it reads their declarations,
/// then decodes every attribute's integer values, then their transforms' data, then the final values.
/// </summary>
internal sealed class DracoAttributesDecoder(IDracoPointSequencer sequencer, IDracoMeshPredictionFactory meshPrediction = null)
{
    private const int NAMED_TYPE_COUNT = 5;
    private const int DATA_TYPE_COUNT = 12;
    /// <summary>
    /// Four single bytes plus an id varint of at least one byte.
    /// </summary>
    private const int MIN_DECLARATION_BYTES = 5;

    private readonly List<DracoValuesDecoder> _decoders = [];

    public IDracoPointSequencer Sequencer => sequencer;

    /// <summary>The mesh prediction schemes available to this group; null where there is no topology to predict from.</summary>
    public IDracoMeshPredictionFactory MeshPrediction => meshPrediction;

    /// <summary>
    /// Builds a new list on each access, so keep the result in a local when looping.
    /// </summary>
    public IReadOnlyList<DracoPointAttribute> Attributes => _decoders.ConvertAll(d => d.Attribute);

    public void DecodeDeclarations(DracoDecodeContext context)
    {
        var reader = context.Reader;
        uint count = reader.ReadCount20();
        if (count == 0) throw new DracoFormatException("an attributes decoder without attributes");
        // Checked before the list is allocated: with 12 bytes left, 12 / 5 = 2, so a count of 3 is
        // refused.
        if (count > reader.Remaining / MIN_DECLARATION_BYTES) throw new DracoFormatException("more attributes than the data can declare");
        var declared = new List<DracoPointAttribute>((int)count);
        for (int i = 0; i < count; i++)
        {
            int type = reader.ReadByte();
            int dataType = reader.ReadByte();
            int components = reader.ReadByte();
            bool normalized = reader.ReadByte() > 0;
            if (type >= NAMED_TYPE_COUNT) throw new DracoFormatException($"unknown attribute type {type}");
            if (dataType == 0 || dataType >= DATA_TYPE_COUNT) throw new DracoFormatException($"unknown data type {dataType}");
            if (components == 0) throw new DracoFormatException("an attribute without components");
            int uniqueId = (int)reader.ReadVarUInt32();
            var attribute = new DracoPointAttribute
            {
                Id = context.Attributes.Count,
                Type = (DracoAttributeType)type,
                DataType = (DracoDataType)dataType,
                ComponentCount = components,
                Normalized = normalized,
                UniqueId = uniqueId,
            };
            // Id was taken from the list's count just before, so it equals the index even when an
            // earlier group has already added attributes.
            context.Attributes.Add(attribute);
            declared.Add(attribute);
        }
        // The decoder type bytes follow all the declarations, one per attribute in the same order,
        // hence a second loop.
        foreach (var attribute in declared) _decoders.Add(DracoValuesDecoder.Create(reader.ReadByte(), attribute));
    }

    public void DecodeAttributes(DracoDecodeContext context)
    {
        var sequence = sequencer.GenerateSequence(context);
        foreach (var decoder in _decoders) sequencer.UpdatePointToValueMapping(context, decoder.Attribute, sequence);
        // The stream holds the integer values of the whole group before any transform data, so
        // these loops cannot be merged into one per attribute.
        foreach (var decoder in _decoders) decoder.DecodePortable(context, this, sequence);
        foreach (var decoder in _decoders) decoder.DecodeTransformData(context);
        foreach (var decoder in _decoders) decoder.TransformToOriginal(context);
    }
}
