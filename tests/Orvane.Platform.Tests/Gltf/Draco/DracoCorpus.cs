/*
 * Gives the Draco tests access to the fixture folder: a JSON index, the compressed files and the
 * gzipped expected output. A test takes a name from FileNames, looks up its entry with File, then
 * reads the compressed bytes and the expected bytes separately. The records mirror the index, and
 * their offsets point into the inflated expected data, not into the compressed file.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// The committed compressed-mesh corpus (Fixtures/draco, made by tools/draco-corpus): each file's Draco
/// buffers and what the reference decoder returned for them.
/// </summary>
internal static class DracoCorpus
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "draco");

    /// <summary>
    /// Read and parsed on first use, then shared by the tests. Case-insensitive matching lets JSON
    /// names in another case bind to the record parameters.
    /// </summary>
    private static readonly Lazy<CorpusIndex> _index = new(() =>
        JsonSerializer.Deserialize<CorpusIndex>(System.IO.File.ReadAllText(Path.Combine(Folder, "expected.json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true }));

    public static CorpusIndex Index => _index.Value;

    /// <summary>
    /// Throws if the name is missing or listed twice.
    /// </summary>
    public static CorpusFile File(string name) => Index.Files.Single(f => f.File == name);

    /// <summary>
    /// Hands out names rather than records, so each test case is a plain string that the test
    /// resolves through File.
    /// </summary>
    public static TheoryData<string> FileNames(Func<CorpusFile, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var file in Index.Files.Where(which)) data.Add(file.File);
        return data;
    }

    public static byte[] ReadFile(CorpusFile file) => System.IO.File.ReadAllBytes(Path.Combine(Folder, file.File));

    /// <summary>The bytes of one Draco buffer: a primitive's buffer view, or the whole .drc file.</summary>
    public static byte[] ReadBuffer(byte[] fileBytes, CorpusBuffer buffer)
    {
        // A negative view index marks a file that is itself one Draco buffer.
        if (buffer.BufferView < 0) return fileBytes;
        var (json, bin) = GlbSurgery.Split(fileBytes);
        var view = json["bufferViews"]![buffer.BufferView]!.AsObject();
        // glTF allows byteOffset to be left out, meaning 0.
        var offset = view["byteOffset"]?.GetValue<int>() ?? 0;
        return bin.AsSpan(offset, view["byteLength"]!.GetValue<int>()).ToArray();
    }

    /// <summary>The reference decoder's faces and attribute values of the whole file, laid out as the index says.</summary>
    public static byte[] ReadExpected(CorpusFile file)
    {
        using var gz = new GZipStream(System.IO.File.OpenRead(Path.Combine(Folder, file.Expected)), CompressionMode.Decompress);
        using var all = new MemoryStream();
        gz.CopyTo(all);
        return all.ToArray();
    }

    /// <summary>
    /// Lower-case hex; the tests compare it exactly with the hashes in the index, so those must be
    /// lower case too.
    /// </summary>
    public static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}

internal sealed record CorpusIndex(string Decoder, List<CorpusFile> Files);

internal sealed record CorpusFile(string File, string Sha256, string Source, string Command, string Expected, List<CorpusBuffer> Buffers);

/// <summary>
/// Sha256 and ByteLength describe the compressed buffer, while Faces and Attributes locate the
/// decoded values. AttributeMap leads from a glTF semantic to the UniqueId of an entry in
/// Attributes.
/// </summary>
internal sealed record CorpusBuffer(
    int Mesh, int Primitive, int BufferView, int ByteLength, string Sha256, Dictionary<string, int> AttributeMap,
    string Version, string Method, string Traversal, int PointCount, int FaceCount, CorpusBlock Faces, List<CorpusAttribute> Attributes)
{
    public string Name => BufferView < 0 ? "the file" : $"mesh {Mesh} primitive {Primitive}";
}

/// <summary>
/// A byte range of the inflated expected data, with the hash of just that range.
/// </summary>
internal sealed record CorpusBlock(int Offset, int ByteLength, string Sha256);

internal sealed record CorpusAttribute(
    int UniqueId, string Type, int DataType, int ComponentCount, bool Normalized, int ValueCount,
    int Offset, int ByteLength, string Sha256, string Decoder, string Prediction, string Transform, string Traversal)
{
    public string Describe() => $"attribute #{UniqueId} ({Type}, {Decoder}/{Prediction})";
}
