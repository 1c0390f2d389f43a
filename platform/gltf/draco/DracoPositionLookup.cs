namespace Orvane.Platform.Gltf.Draco;

/// <summary>The integer (quantized) positions of a traversal's coded values, for predictions that follow the surface's shape.</summary>
internal sealed class DracoPositionLookup
{
    private readonly DracoPointAttribute _positions;

    public DracoPositionLookup(DracoDecodeContext context, int entryCount)
    {
        _positions = context.FindNamed(DracoAttributeType.Position) ?? throw new DracoFormatException("a prediction needs positions the mesh lacks");
        Values = _positions.Portable;
        if (Values == null || _positions.PortableComponents != 3) throw new DracoFormatException("a prediction needs positions decoded before it");
        context.Budget.TakeArray(entryCount, sizeof(int));
    }

    /// <summary>Three integers per position value.</summary>
    public int[] Values { get; }

    /// <summary>Where in <see cref="Values"/> the position of each coded value's point starts.</summary>
    public int[] OffsetsOf(int[] sequence)
    {
        var offsets = new int[sequence.Length];
        for (var entry = 0; entry < offsets.Length; entry++)
        {
            var at = (long)_positions.ValueIndexOf(sequence[entry]) * 3;
            if ((ulong)at + 3 > (ulong)Values.Length) throw new DracoFormatException("a point has no position");
            offsets[entry] = (int)at;
        }
        return offsets;
    }
}
