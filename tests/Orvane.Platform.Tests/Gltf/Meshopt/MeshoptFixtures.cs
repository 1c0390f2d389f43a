/*
 * Reads the corpus from the test output directory: JSON manifests list the cases, and file names
 * are derived from each case's name. Nothing is cached, so every call reads the disk again.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

/// <summary>
/// The committed corpus of tools/meshopt-corpus: compressed streams and files made by the reference
/// encoder, each with what the reference decoder makes of it.
/// </summary>
internal static class MeshoptFixtures
{
    public static readonly string ROOT = Path.Combine(AppContext.BaseDirectory, "Fixtures", "meshopt");

    public sealed record CodecCase(string Name, string Mode, string Filter, int Count, int Stride, string Sha256);

    /// <summary>
    /// Offset and Length select this view's decoded bytes within the ExpectedViews data, and Sha256
    /// is the hash of that slice; Index is the bufferView's place in the GLB.
    /// </summary>
    public sealed record ViewCase(int Index, string Mode, string Filter, int Offset, int Length, string Sha256);

    public sealed record FileCase(string Name, string Args, List<ViewCase> Views);

    /// <summary>
    /// Lets manifest keys match the record parameters whatever their casing.
    /// </summary>
    private static readonly JsonSerializerOptions JSON = new() { PropertyNameCaseInsensitive = true };

    public static IReadOnlyList<CodecCase> Codec() =>
        JsonSerializer.Deserialize<List<CodecCase>>(File.ReadAllText(Path.Combine(ROOT, "codec.json")), JSON);

    public static IReadOnlyList<FileCase> Files() =>
        JsonSerializer.Deserialize<List<FileCase>>(File.ReadAllText(Path.Combine(ROOT, "glb.json")), JSON);

    /// <summary>
    /// Single throws on a missing or repeated name, so a mismatch with the manifest shows up at
    /// once.
    /// </summary>
    public static CodecCase CodecCaseNamed(string name) => Codec().Single(c => c.Name == name);

    public static FileCase FileNamed(string name) => Files().Single(c => c.Name == name);

    public static byte[] Encoded(CodecCase c) => File.ReadAllBytes(Path.Combine(ROOT, "codec", c.Name + ".bin"));

    public static byte[] Expected(CodecCase c) => Gunzip(Path.Combine(ROOT, "codec", c.Name + ".expected.gz"));

    public static byte[] Glb(string name) => File.ReadAllBytes(Path.Combine(ROOT, "glb", name + ".glb"));

    public static byte[] ExpectedViews(string name) => Gunzip(Path.Combine(ROOT, "glb", name + ".views.gz"));

    /// <summary>
    /// Lowercase hex, because the tests compare it with the manifest as plain text.
    /// </summary>
    public static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static byte[] Gunzip(string path)
    {
        // Disposing the GZipStream also closes the file stream beneath it.
        using var input = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }
}
