using Orvane.Platform.Render;

namespace Orvane.Platform.Gltf;

/// <summary>
/// What a model may hold before it is refused: far beyond any garment, mannequin or sample, and well
/// within what a phone-sized memory and the main thread can build.
/// </summary>
public static class GltfLimits
{
    /// <summary>Nodes in the file.</summary>
    public const int MAX_NODES = 65_536;

    /// <summary>Levels from a root node down to its deepest descendant (the samples nest fewer than ten).</summary>
    public const int MAX_NODE_DEPTH = 256;

    /// <summary>Pixels on either side of an embedded image.</summary>
    public const int MAX_IMAGE_SIZE = Texture2D.MAX_IMAGE_SIZE;

    /// <summary>Bytes the animation keys take once decoded (a key time and a four-component value per key and channel).</summary>
    public const long MAX_ANIMATION_BYTES = 128L * 1024 * 1024;

    /// <summary>Bytes the meshes may take once decoded, counted generously (every vertex stream as four floats).</summary>
    public const long MAX_MESH_BYTES = 1024L * 1024 * 1024;

    /// <summary>Null when image <paramref name="index"/> may be decoded, else why not; read from its header, before any pixel exists.</summary>
    public static string CheckImageSize(int index, ReadOnlySpan<byte> bytes)
    {
        if (Texture2D.ReadImageSize(bytes) is not { } size) return null; // not an image: left out with a warning later
        if (size.Width <= MAX_IMAGE_SIZE && size.Height <= MAX_IMAGE_SIZE) return null;
        return $"image {index} is {size.Width} × {size.Height} pixels, more than the {MAX_IMAGE_SIZE} on a side a model may have";
    }
}
