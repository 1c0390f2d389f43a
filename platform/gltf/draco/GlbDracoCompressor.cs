/*
 * Compresses the triangle primitives of a GLB by editing its parsed JSON tree and building a new
 * binary chunk. CompressChecked plans and encodes the primitives one by one, strips the buffer
 * views from the accessors they consumed, lets GlbBufferRebuild repack the chunk, and only then
 * links the new streams to their primitives. That order matters because the rebuild decides which
 * views survive from the references it finds. Triangle primitives left as they were are reported
 * with a reason.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Rewrites a GLB so that its triangle primitives carry their geometry as KHR_draco_mesh_compression
/// streams. A primitive is compressed only when every accessor it uses is plain (not sparse, in the
/// binary chunk, a type the encoder takes) and used by nothing but compressible primitives; the
/// others, morph targets, skins, animations and images stay as they were. Buffer views left without
/// a user are dropped and the binary chunk is rebuilt.
/// </summary>
public static class GlbDracoCompressor
{
    private const int TRIANGLES = 4;

    private static readonly JsonSerializerOptions JSON = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Null settings mean the defaults. A view range past the end of the binary chunk can also end
    /// in the catch below, since slicing a span throws ArgumentOutOfRangeException, which is an
    /// ArgumentException.
    /// </summary>
    public static GlbCompressResult Compress(byte[] glb, DracoCompressionSettings settings = null)
    {
        try
        {
            return CompressChecked(glb, settings ?? DracoCompressionSettings.DEFAULT);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            // A member of the wrong JSON kind where glTF fixes one (a number for "type", a string for an index).
            return GlbCompressResult.Fail("the JSON does not follow glTF: " + e.Message);
        }
    }

    private static GlbCompressResult CompressChecked(byte[] glb, DracoCompressionSettings settings)
    {
        var check = GlbContainer.TryRead(glb, out var container);
        if (!check.Ok) return GlbCompressResult.Fail(check.Error);
        JsonObject root;
        try
        {
            root = JsonNode.Parse(glb.AsSpan(container.JsonOffset, container.JsonLength)) as JsonObject;
        }
        catch (JsonException e)
        {
            return GlbCompressResult.Fail("the JSON chunk is not valid JSON: " + e.Message);
        }
        if (root is null) return GlbCompressResult.Fail("the JSON chunk is not an object");
        // A non-string entry makes the cast throw InvalidOperationException, which Compress turns
        // into a failed result.
        var used = GlbJsonNodes.Array(root, "extensionsUsed")?.Select(n => (string)n).ToHashSet() ?? new HashSet<string>();
        // Leaving the file alone counts as success: the result holds the caller's own array and a
        // count of zero.
        if (used.Contains(GltfExtensions.DRACO) || used.Contains(GltfExtensions.MESHOPT))
            return new GlbCompressResult(glb, 0, new[] { "the file is compressed already" }, null);
        var buffers = GlbJsonNodes.Array(root, "buffers");
        // View offsets are applied to the binary chunk alone, which backs a single buffer without
        // a uri.
        if (buffers is { Count: > 1 } || (buffers is { Count: 1 } && buffers[0]?["uri"] is not null))
            return new GlbCompressResult(glb, 0, new[] { "the file has buffers outside its binary chunk" }, null);
        var bin = container.HasBin ? glb.AsSpan(container.BinOffset, container.BinLength) : ReadOnlySpan<byte>.Empty;

        var primitives = Primitives(root).ToList();
        var otherUses = AccessorsUsedOutsidePrimitives(root, primitives);
        var skipped = new List<string>();
        var blobs = new List<(JsonObject Primitive, byte[] Blob, JsonObject Attributes)>();
        var emptied = new HashSet<int>();
        foreach (var (primitive, label) in primitives)
        {
            var plan = GlbPrimitivePlan.Make(root, primitive, settings, bin, out var problem);
            if (plan is null)
            {
                skipped.Add($"{label}: {problem}");
                continue;
            }
            // Encoded accessors lose their buffer view, so a morph target or animation reading the
            // same accessor would lose its data.
            if (plan.Accessors.Any(otherUses.Contains))
            {
                skipped.Add($"{label}: shares an accessor with data that stays uncompressed");
                continue;
            }
            blobs.Add((primitive, DracoEncoder.Encode(plan.PointCount, plan.Faces, plan.Attributes), plan.UniqueIds));
            plan.Apply(root);
            emptied.UnionWith(plan.Accessors);
        }
        if (blobs.Count == 0) return new GlbCompressResult(glb, 0, skipped, null);

        // This waits until the loop is done because primitives can share an accessor, and a later
        // plan is made from the same tree.
        foreach (var index in emptied)
        {
            var accessor = GlbJsonNodes.Item(root, "accessors", index);
            accessor.Remove("bufferView");
            accessor.Remove("byteOffset");
        }
        // The accessors must have let go of their views by now, or the rebuild would keep the
        // uncompressed data. The stream references are added afterwards, since a new index present
        // now would be read as an old one.
        var newBin = GlbBufferRebuild.Rebuild(root, bin, blobs.Select(b => b.Blob).ToList(), out var blobViews);
        for (var i = 0; i < blobs.Count; i++)
        {
            var extensions = blobs[i].Primitive["extensions"] as JsonObject ?? new JsonObject();
            extensions[GltfExtensions.DRACO] = new JsonObject { ["bufferView"] = blobViews[i], ["attributes"] = blobs[i].Attributes };
            blobs[i].Primitive["extensions"] = extensions;
        }
        AddExtension(root, "extensionsUsed");
        // Required as well as used, because the stripped accessors leave no uncompressed fallback.
        AddExtension(root, "extensionsRequired");
        return new GlbCompressResult(GlbWriter.Write(root.ToJsonString(JSON), newBin), blobs.Count, skipped, null);
    }

    private static IEnumerable<(JsonObject Primitive, string Label)> Primitives(JsonObject root)
    {
        var meshIndex = 0;
        foreach (var mesh in GlbJsonNodes.Array(root, "meshes") ?? new JsonArray())
        {
            var p = 0;
            foreach (var primitive in GlbJsonNodes.Objects(mesh as JsonObject, "primitives"))
            {
                // A missing mode means triangles. The counter also runs over other modes, so
                // labels keep the primitive's position: modes 1 and 4 in mesh 0 yield only "mesh 0
                // primitive 1".
                if (GlbJsonNodes.Int(primitive, "mode", TRIANGLES) == TRIANGLES) yield return (primitive, $"mesh {meshIndex} primitive {p}");
                p++;
            }
            meshIndex++;
        }
    }

    /// <summary>Accessors that must keep their buffer views: read by anything but a triangle primitive's attributes and indices.</summary>
    private static HashSet<int> AccessorsUsedOutsidePrimitives(JsonObject root, List<(JsonObject Primitive, string Label)> triangles)
    {
        var uses = new HashSet<int>();
        // JsonObject compares by reference, so two primitives with equal content stay distinct.
        var compressible = triangles.Select(t => t.Primitive).ToHashSet();
        foreach (var mesh in GlbJsonNodes.Objects(root, "meshes"))
        {
            foreach (var primitive in GlbJsonNodes.Objects(mesh, "primitives"))
            {
                // Targets are gathered before the check below, so a triangle primitive's own morph
                // targets count as outside uses too.
                foreach (var target in GlbJsonNodes.Objects(primitive, "targets"))
                {
                    foreach (var (_, value) in target) uses.Add(IndexOf(value));
                }
                if (compressible.Contains(primitive)) continue;
                if (primitive["attributes"] is JsonObject attributes)
                {
                    foreach (var (_, value) in attributes) uses.Add(IndexOf(value));
                }
                uses.Add(GlbJsonNodes.Int(primitive, "indices", -1));
            }
        }
        foreach (var skin in GlbJsonNodes.Objects(root, "skins")) uses.Add(GlbJsonNodes.Int(skin, "inverseBindMatrices", -1));
        foreach (var animation in GlbJsonNodes.Objects(root, "animations"))
        {
            foreach (var sampler in GlbJsonNodes.Objects(animation, "samplers"))
            {
                uses.Add(GlbJsonNodes.Int(sampler, "input", -1));
                uses.Add(GlbJsonNodes.Int(sampler, "output", -1));
            }
        }
        foreach (var node in GlbJsonNodes.Objects(root, "nodes"))
        {
            if (node["extensions"]?["EXT_mesh_gpu_instancing"]?["attributes"] is JsonObject instancing)
            {
                foreach (var (_, value) in instancing) uses.Add(IndexOf(value));
            }
        }
        // -1 stands for a missing index in the calls above, so it is taken out once here.
        uses.Remove(-1);
        return uses;
    }

    /// <summary>
    /// A value that is not an int yields -1 instead of an exception.
    /// </summary>
    private static int IndexOf(JsonNode value) => value is JsonValue v && v.TryGetValue<int>(out var i) ? i : -1;

    private static void AddExtension(JsonObject root, string property)
    {
        if (root[property] is not JsonArray list) root[property] = list = new JsonArray();
        if (!list.Any(n => (string)n == GltfExtensions.DRACO)) list.Add(GltfExtensions.DRACO);
    }
}
