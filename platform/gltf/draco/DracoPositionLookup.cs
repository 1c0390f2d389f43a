namespace Orvane.Platform.Gltf.Draco;

/// <summary>The integer (quantized) position of a coded value's point, for predictions that follow the surface's shape.</summary>
internal sealed class DracoPositionLookup
{
    private readonly DracoPointAttribute _positions;
    private readonly int[] _values;

    public DracoPositionLookup(DracoDecodeContext context)
    {
        _positions = context.FindNamed(DracoAttributeType.Position) ?? throw new DracoFormatException("a prediction needs positions the mesh lacks");
        _values = _positions.Portable;
        if (_values == null || _positions.PortableComponents != 3) throw new DracoFormatException("a prediction needs positions decoded before it");
    }

    /// <summary>Position of <paramref name="point"/> as three 64-bit integers.</summary>
    public void Get(int point, Span<long> position)
    {
        var at = (long)_positions.ValueIndexOf(point) * 3;
        if ((ulong)at + 3 > (ulong)_values.Length) throw new DracoFormatException("a point has no position");
        position[0] = _values[at];
        position[1] = _values[at + 1];
        position[2] = _values[at + 2];
    }
}
