/*
 * Turns predictions and corrections back into attribute values, using bounds that come from the
 * stream. DecodeTransformData must have set the bounds and Init the component count before
 * ComputeOriginalValue runs, since it takes both from fields.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Clamps the prediction into [min, max] and wraps the sum with the correction back into that range.</summary>
internal sealed class DracoWrapTransform : IDracoPredictionTransform
{
    private int _min;
    private int _max;
    private int _range;
    private int[] _clamped = [];

    public DracoTransformType Type => DracoTransformType.Wrap;

    public bool AreCorrectionsPositive => false;

    public int Min => _min;
    public int Max => _max;

    public void DecodeTransformData(DracoReader reader)
    {
        _min = reader.ReadInt32();
        _max = reader.ReadInt32();
        long span = (long)_max - _min;
        // The upper limit keeps the + 1 below from overflowing; bounds of 0 and 255 give a range
        // of 256.
        if (span < 0 || span >= int.MaxValue) throw new DracoFormatException("a wrap range is inverted or too wide");
        _range = (int)span + 1;
    }

    public void Init(int componentCount) => _clamped = new int[componentCount];

    public void ComputeOriginalValue(ReadOnlySpan<int> predicted, ReadOnlySpan<int> correction, Span<int> original)
    {
        int n = _clamped.Length;
        for (int i = 0; i < n; i++)
        {
            int p = predicted[i];
            _clamped[i] = p > _max ? _max : p < _min ? _min : p;
        }
        for (int i = 0; i < n; i++)
        {
            int v = unchecked(_clamped[i] + correction[i]);
            // With bounds 0 and 255, 250 + 10 = 260 becomes 4, and 3 - 5 = -2 becomes 254.
            if (v > _max) v = unchecked(v - _range);
            else if (v < _min) v = unchecked(v + _range);
            original[i] = v;
        }
    }
}
