namespace Orvane.Platform.Gltf.Draco;

/// <summary>What one decode shares between the connectivity and attribute stages.</summary>
internal sealed class DracoDecodeContext
{
    public DracoDecodeContext(DracoReader reader, DracoBudget budget, DracoHeader header)
    {
        Reader = reader;
        Budget = budget;
        Header = header;
    }

    public DracoReader Reader { get; }
    public DracoBudget Budget { get; }
    public DracoHeader Header { get; }
    public int Version => Reader.Version;

    /// <summary>Points of the mesh, known once the connectivity is decoded.</summary>
    public int PointCount { get; set; }

    /// <summary>Three point ids per triangle, set by the connectivity decoder.</summary>
    public int[] Faces { get; set; } = [];

    /// <summary>Every attribute in stream order (the attribute id is the index).</summary>
    public List<DracoPointAttribute> Attributes { get; } = [];

    /// <summary>The first attribute of <paramref name="type"/>, as a prediction's parent is found.</summary>
    public DracoPointAttribute FindNamed(DracoAttributeType type)
    {
        foreach (var attribute in Attributes)
            if (attribute.Type == type) return attribute;
        return null;
    }
}
