using Orvane.Platform.Engine;

namespace Orvane.Platform.Gltf;

/// <summary>What a GLB load gives back: the object that holds the instantiated scene, or why nothing was made.</summary>
public sealed class GlbLoadResult
{
    private GlbLoadResult(SceneObject root, string error, IReadOnlyList<string> warnings, IReadOnlyList<string> unshown,
        GltfMaterialVariants variants)
    {
        Root = root;
        Error = error;
        Warnings = warnings ?? Array.Empty<string>();
        Unshown = unshown ?? Array.Empty<string>();
        MaterialVariants = variants ?? GltfMaterialVariants.None;
    }

    public bool Ok => Error == null;

    /// <summary>The parent given to the load (or the root it made), holding the scene's nodes and the <see cref="Anim.Animation"/> if any.</summary>
    public SceneObject Root { get; }

    /// <summary>Why the file was refused; null on success.</summary>
    public string Error { get; }

    /// <summary>Parts left out of an otherwise good load (an image that does not decode, say).</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>What the file holds that is not shown (extensions, extra UV sets, points and lines …), one phrase each.</summary>
    public IReadOnlyList<string> Unshown { get; }

    /// <summary>The file's material variants; none when it has no <c>KHR_materials_variants</c>.</summary>
    public GltfMaterialVariants MaterialVariants { get; }

    internal static GlbLoadResult Success(SceneObject root, IReadOnlyList<string> warnings, IReadOnlyList<string> unshown = null,
        GltfMaterialVariants variants = null) => new(root, null, warnings, unshown, variants);

    internal static GlbLoadResult Failure(string error) => new(null, error, null, null, null);

    public override string ToString() => Ok ? "loaded " + Root?.Name : Error;
}
