/*
 * Loads the expected mesh of an encoder case from a gzip-compressed JSON fixture: Read opens the
 * path that Fixture builds, unpacks it and returns the point count, one flat index array and the
 * undecoded value bytes of each attribute.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>What the reference decoder made of one stream (written by tools/draco-corpus/encoder-reference.mjs).</summary>
internal sealed record DracoReferenceMesh(int PointCount, int[] Faces, IReadOnlyList<DracoReferenceMesh.Attribute> Attributes)
{
    public sealed record Attribute(int UniqueId, int AttributeType, int DataType, int Components, bool Normalized, byte[] Values);

    private static readonly string FOLDER = Path.Combine(AppContext.BaseDirectory, "Gltf", "Draco", "Fixtures");

    /// <summary>The committed file of an encoder case: "enc-" + case + extension.</summary>
    public static string Fixture(string name, string extension) => Path.Combine(FOLDER, "enc-" + name + extension);

    public static DracoReferenceMesh Read(string name)
    {
        using var file = File.OpenRead(Fixture(name, ".draco3d.json.gz"));
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        var root = JsonDocument.Parse(gzip).RootElement;
        // The indices are base64 over raw 32-bit integers, reinterpreted in the machine's own byte
        // order, so the fixture must have been written in that order. Cast ignores up to three
        // trailing bytes that do not fill an integer.
        var faces = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(Convert.FromBase64String(root.GetProperty("faces").GetString()!)).ToArray();
        var attributes = root.GetProperty("attributes").EnumerateArray().Select(a => new Attribute(
            a.GetProperty("uniqueId").GetInt32(), a.GetProperty("attributeType").GetInt32(), a.GetProperty("dataType").GetInt32(),
            a.GetProperty("components").GetInt32(), a.GetProperty("normalized").GetBoolean(), Convert.FromBase64String(a.GetProperty("values").GetString()!))).ToList();
        return new DracoReferenceMesh(root.GetProperty("pointCount").GetInt32(), faces, attributes);
    }
}
