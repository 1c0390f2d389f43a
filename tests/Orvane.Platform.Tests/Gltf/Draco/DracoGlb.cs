/*
 * Builds test GLBs from a decoded mesh, and both forms start from the same Skeleton, so they
 * differ only in where the data lives. Skeleton lists one accessor for each STREAMS entry the mesh
 * has, in that order, with the indices last. Compressed hangs the extension on the primitive,
 * while Plain walks STREAMS again to give each accessor a view and relies on the order being the
 * same.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// One-primitive GLBs around a Draco stream: the compressed form (accessors without views, the stream in
/// the extension's view) and the plain form of the same decoded data, to compare what the loader makes of each.
/// </summary>
internal static class DracoGlb
{
    /// <summary>glTF semantic, accessor type and Draco attribute type of the streams the fixtures carry.</summary>
    public static readonly (string Semantic, string Type, DracoAttributeType Draco)[] STREAMS =
    {
        ("POSITION", "VEC3", DracoAttributeType.Position),
        ("NORMAL", "VEC3", DracoAttributeType.Normal),
        ("TEXCOORD_0", "VEC2", DracoAttributeType.TexCoord),
    };

    /// <summary>
    /// The JSON describes mesh whatever drc holds, so a test can pair a valid description with
    /// broken bytes. The edit runs after the JSON is complete and before it is joined, so it can
    /// alter any field.
    /// </summary>
    public static byte[] Compressed(byte[] drc, DracoMesh mesh, Action<JsonObject> edit = null)
    {
        var json = Skeleton(mesh, out var primitive);
        var map = new JsonObject();
        // The map holds the unique ids of the stream, not accessor indices; types the mesh lacks
        // are left out.
        foreach (var (semantic, _, type) in STREAMS)
            if (mesh.Attributes.FirstOrDefault(a => a.Type == type) is { } attribute) map[semantic] = attribute.UniqueId;
        primitive["extensions"] = new JsonObject { ["KHR_draco_mesh_compression"] = new JsonObject { ["bufferView"] = 0, ["attributes"] = map } };
        json["extensionsUsed"] = new JsonArray("KHR_draco_mesh_compression");
        json["extensionsRequired"] = new JsonArray("KHR_draco_mesh_compression");
        json["bufferViews"] = new JsonArray(View(0, drc.Length));
        json["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = drc.Length });
        edit?.Invoke(json);
        return GlbSurgery.Join(json, drc);
    }

    /// <summary>The same primitive stored plainly, from already decoded data.</summary>
    public static byte[] Plain(DracoMesh mesh)
    {
        var json = Skeleton(mesh, out _);
        var bin = new List<byte>();
        var views = new JsonArray();
        // The view records the unpadded length before the bytes go in, and the padding then starts
        // the next view on a multiple of 4. A 10-byte block at offset 0 gets length 10, and the
        // next view begins at 12.
        void Add(ReadOnlySpan<byte> bytes)
        {
            views.Add(View(bin.Count, bytes.Length));
            bin.AddRange(bytes.ToArray());
            while (bin.Count % 4 != 0) bin.Add(0);
        }
        var accessors = json["accessors"]!.AsArray();
        // Counts only attributes that are present, in step with Skeleton. Without normals,
        // positions are accessor 0, texture coordinates 1 and the indices 2, which is where the
        // counter ends up after the loop.
        var a = 0;
        foreach (var (_, _, type) in STREAMS)
        {
            if (mesh.Attributes.FirstOrDefault(x => x.Type == type) is not { } attribute) continue;
            // Read before Add, the count is the index of the view that Add is about to append.
            accessors[a]!["bufferView"] = views.Count;
            Add(attribute.Data);
            a++;
        }
        accessors[a]!["bufferView"] = views.Count;
        Add(MemoryMarshal.AsBytes(mesh.Faces.AsSpan()));
        json["bufferViews"] = views;
        json["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = bin.Count });
        return GlbSurgery.Join(json, bin.ToArray());
    }

    /// <summary>
    /// The accessors get no bufferView here; Plain fills it in. The primitive handed out is the
    /// very node inside the returned tree, so what a caller adds to it shows up in the JSON.
    /// </summary>
    private static JsonObject Skeleton(DracoMesh mesh, out JsonObject primitive)
    {
        var accessors = new JsonArray();
        var attributes = new JsonObject();
        foreach (var (semantic, type, draco) in STREAMS)
        {
            if (!mesh.Attributes.Any(x => x.Type == draco)) continue;
            attributes[semantic] = accessors.Count;
            accessors.Add(new JsonObject { ["componentType"] = 5126, ["count"] = mesh.PointCount, ["type"] = type });
        }
        var indices = accessors.Count;
        accessors.Add(new JsonObject { ["componentType"] = 5125, ["count"] = mesh.Faces.Length, ["type"] = "SCALAR" });
        primitive = new JsonObject { ["attributes"] = attributes, ["indices"] = indices };
        return new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) }),
            ["nodes"] = new JsonArray(new JsonObject { ["name"] = "Body", ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(new JsonObject { ["name"] = "Body", ["primitives"] = new JsonArray(primitive) }),
            ["accessors"] = accessors,
        };
    }

    private static JsonObject View(int offset, int length) => new() { ["buffer"] = 0, ["byteOffset"] = offset, ["byteLength"] = length };
}
