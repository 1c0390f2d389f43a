namespace Orvane.Platform.Gltf;

/// <summary>The verdict of <see cref="GlbPreCheck"/>: either fine, or a reason the file is refused.</summary>
public readonly record struct GlbCheckResult(string Error)
{
    public static readonly GlbCheckResult Success = new(null);

    public bool Ok => Error == null;

    public static GlbCheckResult Fail(string reason) => new(reason);

    public override string ToString() => Ok ? "ok" : Error;
}
