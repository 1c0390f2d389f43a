namespace Orvane.Platform.Gltf.Draco;

/// <summary>Either a mesh or the reason the stream could not be decoded; exactly one is set.</summary>
public readonly record struct DracoDecodeResult(DracoMesh Mesh, string Error)
{
    public bool Ok => Mesh != null;

    public static DracoDecodeResult Success(DracoMesh mesh) => new(mesh, null);

    public static DracoDecodeResult Failure(string error) => new(null, error);
}
