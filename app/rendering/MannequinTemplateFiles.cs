using Orvane.Platform.Device;
using Tessaly.ContentGen.Mannequins;

namespace Tessaly.Rendering;

/// <summary>
/// The mannequin model files, made by the content generator on first need and kept under the data
/// folder ("Mannequins/&lt;name&gt;.glb"), so that later starts only read them. A file older than
/// the generator is made again: a new release may shape the figures differently.
/// </summary>
public static class MannequinTemplateFiles
{
    public const string FOLDER_NAME = "Mannequins";

    private static readonly Lazy<DateTime> GENERATOR_TIME = new(() =>
    {
        var location = typeof(MannequinWriter).Assembly.Location;
        return location.Length > 0 && File.Exists(location) ? File.GetLastWriteTimeUtc(location) : DateTime.MinValue;
    });

    /// <summary>When the generator in use was built; files written before it are outdated.</summary>
    public static DateTime GeneratorTime => GENERATOR_TIME.Value;

    public static string PathOf(MannequinTemplate template) => DataFolder.Combine(FOLDER_NAME, template.Name + ".glb");

    /// <summary>The file of <paramref name="template"/>, written first when it is missing or outdated.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static string Ensure(MannequinTemplate template)
    {
        var path = PathOf(template);
        return File.Exists(path) && File.GetLastWriteTimeUtc(path) >= GeneratorTime ? path : Write(template);
    }

    /// <summary>Writes the file of <paramref name="template"/> afresh, replacing whatever was there.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static string Write(MannequinTemplate template)
    {
        var path = PathOf(template);
        AtomicFile.WriteAllBytes(path, MannequinWriter.Write(template));
        return path;
    }
}
