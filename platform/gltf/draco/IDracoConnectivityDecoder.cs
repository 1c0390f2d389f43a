namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// One way of coding a mesh's triangles (sequential, edgebreaker). It decodes the faces and point
/// count, and creates the attributes decoders, which for a mesh may need its corner tables.
/// </summary>
internal interface IDracoConnectivityDecoder
{
    /// <summary>Reads the connectivity; sets <see cref="DracoDecodeContext.Faces"/> and <see cref="DracoDecodeContext.PointCount"/>.</summary>
    void DecodeConnectivity(DracoDecodeContext context);

    /// <summary>Reads what attributes decoder <paramref name="index"/> declares ahead of its attributes and returns it.</summary>
    DracoAttributesDecoder CreateAttributesDecoder(DracoDecodeContext context, int index);
}
