namespace Orvane.Platform.Gltf.Draco;

/// <summary>Edgebreaker-coded triangles (traversal symbols over a corner table).</summary>
internal sealed class DracoEdgebreakerConnectivity : IDracoConnectivityDecoder
{
    public void DecodeConnectivity(DracoDecodeContext context) =>
        throw new DracoFormatException("edgebreaker connectivity is not decoded yet");

    public DracoAttributesDecoder CreateAttributesDecoder(DracoDecodeContext context, int index) =>
        throw new DracoFormatException("edgebreaker connectivity is not decoded yet");
}
