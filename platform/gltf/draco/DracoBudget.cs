namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Caps what one decode may allocate at a bound derived from the input's size, so a stream that
/// declares huge counts fails before it allocates instead of exhausting memory.
/// </summary>
internal sealed class DracoBudget
{
    /// <summary>Allowance every decode gets, whatever its size.</summary>
    public const long BASE_BYTES = 16L << 20;

    /// <summary>Allowance per input byte: well above the best ratio the encoders reach on real meshes.</summary>
    public const long BYTES_PER_INPUT_BYTE = 2048;

    private long _left;

    public DracoBudget(long limitBytes)
    {
        Limit = limitBytes;
        _left = limitBytes;
    }

    public long Limit { get; }

    public long Used => Limit - _left;

    public static DracoBudget ForInput(int inputLength) => new(BASE_BYTES + inputLength * BYTES_PER_INPUT_BYTE);

    /// <summary>Books <paramref name="bytes"/> before they are allocated; fails when the bound would be passed.</summary>
    public void Take(long bytes)
    {
        if (bytes < 0 || bytes > _left) throw new DracoFormatException("the data declares more content than its size can hold");
        _left -= bytes;
    }

    /// <summary>Books an array of <paramref name="count"/> elements of <paramref name="elementSize"/> bytes.</summary>
    public void TakeArray(long count, int elementSize)
    {
        if (count < 0 || count > _left / elementSize) throw new DracoFormatException("the data declares more content than its size can hold");
        _left -= count * elementSize;
    }
}
