namespace Tessaly.Bench;

/// <summary>The content files under a folder (texture sets, metadata, static models, thumbnails) and their bytes.</summary>
public static class SyncedFiles
{
    private static readonly string[] SUFFIXES = { ".set", ".metadata.yml", "_static.glb", ".thumb.jpg" };

    public static (int Files, long Bytes) Count(string folder)
    {
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetFileName(f).StartsWith('.') && SUFFIXES.Any(s => f.EndsWith(s, StringComparison.Ordinal)))
                .Select(f => new FileInfo(f).Length)
                .ToList()
            : new List<long>();
        return (files.Count, files.Sum());
    }
}
