namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// What compressing a GLB gave: the new file (the input itself when nothing was compressed), how
/// many primitives were compressed, why the others were left as they were, or the error that
/// stopped it (then <see cref="Glb"/> is null).
/// </summary>
public sealed record GlbCompressResult(byte[] Glb, int CompressedPrimitives, IReadOnlyList<string> Skipped, string Error)
{
    public bool IsSuccess => Error is null;

    public static GlbCompressResult Fail(string error) => new(null, 0, Array.Empty<string>(), error);
}
