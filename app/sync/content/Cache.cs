using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Sync.Content;

/// <summary>How much of the device the downloaded models and texture sets take, against a 16 GiB budget.</summary>
public static class Cache
{
    public const float MAX_SIZE_GB = 16.0f;

    private const double BYTES_PER_GIB = 1024.0 * 1024.0 * 1024.0;

    /// <summary>Models and texture sets in gibibytes; 0 when either folder is missing or cannot be read.</summary>
    public static float GetUsedSpace()
    {
        try
        {
            var products = SizeOf(DataFolder.Combine(LocalLayout.PRODUCTS_DIR), "*.glb");
            var textureSets = SizeOf(DataFolder.Combine(LocalLayout.TEXTURE_SETS_DIR), "*.set");
            return (float)((products + textureSets) / BYTES_PER_GIB);
        }
        catch (Exception)
        {
            return 0f;
        }
    }

    public static float GetUsedSpaceNormalized() => GetUsedSpace() * 0.0625f;

    public static bool IsCacheFull() => GetUsedSpace() >= MAX_SIZE_GB;

    // Throws when the folder is missing, which the caller turns into 0 for the whole measure.
    private static long SizeOf(string folder, string pattern) =>
        new DirectoryInfo(folder).EnumerateFiles(pattern, SearchOption.AllDirectories).Sum(f => f.Length);
}
