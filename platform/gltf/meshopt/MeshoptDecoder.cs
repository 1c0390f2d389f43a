namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Decodes one compressed buffer view: <c>count</c> elements of <c>stride</c> bytes in the given
/// mode, then the filter. Bad data gives an error value, never an exception, and nothing is
/// read or written outside the two spans.
/// </summary>
public static class MeshoptDecoder
{
    /// <summary>Null when <paramref name="target"/> holds the decoded view, else why not.</summary>
    public static string Decode(ReadOnlySpan<byte> source, Span<byte> target, int count, int stride, MeshoptMode mode, MeshoptFilter filter)
    {
        if (count < 0 || stride <= 0) return $"an invalid layout of {count} elements of {stride} bytes";
        if ((long)count * stride > target.Length) return $"{count} elements of {stride} bytes do not fit {target.Length} bytes";
        if (mode != MeshoptMode.Attributes && filter != MeshoptFilter.None) return $"the {filter} filter applies to attributes only";
        var error = mode switch
        {
            MeshoptMode.Attributes => MeshoptVertexCodec.Decode(target, count, stride, source),
            MeshoptMode.Triangles => MeshoptTriangleCodec.Decode(target, count, stride, source),
            _ => MeshoptIndexSequenceCodec.Decode(target, count, stride, source),
        };
        return error ?? MeshoptFilters.Apply(filter, target, count, stride);
    }

    /// <summary>The mode named in a file ("ATTRIBUTES", "TRIANGLES", "INDICES").</summary>
    public static bool TryParseMode(string name, out MeshoptMode mode)
    {
        mode = name switch { "ATTRIBUTES" => MeshoptMode.Attributes, "TRIANGLES" => MeshoptMode.Triangles, "INDICES" => MeshoptMode.Indices, _ => (MeshoptMode)(-1) };
        return (int)mode >= 0;
    }

    /// <summary>The filter named in a file ("NONE" when absent, "OCTAHEDRAL", "QUATERNION", "EXPONENTIAL", "COLOR").</summary>
    public static bool TryParseFilter(string name, out MeshoptFilter filter)
    {
        filter = (name ?? "NONE") switch
        {
            "NONE" => MeshoptFilter.None,
            "OCTAHEDRAL" => MeshoptFilter.Octahedral,
            "QUATERNION" => MeshoptFilter.Quaternion,
            "EXPONENTIAL" => MeshoptFilter.Exponential,
            "COLOR" => MeshoptFilter.Color,
            _ => (MeshoptFilter)(-1),
        };
        return (int)filter >= 0;
    }
}
