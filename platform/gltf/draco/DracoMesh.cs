namespace Orvane.Platform.Gltf.Draco;

/// <summary>A decoded triangle mesh: faces as point ids, and attributes that hold one value per point.</summary>
public sealed class DracoMesh
{
    public DracoMesh(int pointCount, int[] faces, IReadOnlyList<DracoAttribute> attributes)
    {
        PointCount = pointCount;
        Faces = faces;
        Attributes = attributes;
    }

    public int PointCount { get; }

    /// <summary>Three point ids per triangle.</summary>
    public int[] Faces { get; }

    public int FaceCount => Faces.Length / 3;

    public IReadOnlyList<DracoAttribute> Attributes { get; }

    public DracoAttribute FindByUniqueId(int uniqueId)
    {
        foreach (var attribute in Attributes)
            if (attribute.UniqueId == uniqueId) return attribute;
        return null;
    }
}
