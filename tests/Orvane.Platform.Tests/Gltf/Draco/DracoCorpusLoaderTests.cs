/*
 * Loads each compressed GLB twice, once as it is and once rewritten without compression, and
 * compares the resulting meshes channel by channel. PlainTwin edits the JSON and appends the
 * expected values to the binary chunk; Load runs either version through the real loader and
 * collects the drawn meshes. The decoder's output is thus checked together with the loader's own
 * handling of accessors. Differences are gathered and reported at the end, so one run shows them
 * all.
 */
using System.Text.Json.Nodes;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;
using Mesh = Orvane.Platform.Render.Mesh;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// Every compressed glTF file of the corpus loads into the same meshes as its plain twin: the same file with each
/// compressed primitive replaced by ordinary accessors holding the reference decoder's output, laid out by the
/// primitive's own accessors and attribute map. So the attribute map, integer joints, normalized colours, skins
/// and morph targets go through the loader exactly as in an uncompressed file.
/// </summary>
public class DracoCorpusLoaderTests
{
    private const string DRACO = "KHR_draco_mesh_compression";

    public DracoCorpusLoaderTests() => EngineRuntime.Initialize(headless: true);

    public static TheoryData<string> Files => DracoCorpus.FileNames(f => f.File.EndsWith(".glb", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Files))]
    public void A_compressed_file_loads_as_its_plain_twin(string name)
    {
        var file = DracoCorpus.File(name);
        var bytes = DracoCorpus.ReadFile(file);
        var plain = Load(PlainTwin(bytes, file, DracoCorpus.ReadExpected(file)), name + " made plain");
        var compressed = Load(bytes, name);

        // Equal name lists also mean equal mesh counts, which the indexing below relies on.
        Assert.Equal(plain.Select(m => m.Name), compressed.Select(m => m.Name));
        var problems = new List<string>();
        for (var i = 0; i < plain.Count; i++)
        {
            var (want, got) = (plain[i], compressed[i]);
            // A channel absent on both sides counts as equal, and one absent on a single side is a
            // problem. Otherwise length and every element must match exactly, with no tolerance.
            void Same<T>(string channel, T[] expected, T[] actual)
            {
                if (expected == null && actual == null) return;
                if (expected == null || actual == null) problems.Add($"{name}, mesh {want.Name}: {channel} {(expected == null ? "only when compressed" : "missing")}");
                else if (!expected.AsSpan().SequenceEqual(actual)) problems.Add($"{name}, mesh {want.Name}: {channel} differ at {FirstDifference(expected, actual)}");
            }
            Same("vertices", want.Vertices, got.Vertices);
            Same("indices", want.Indices, got.Indices);
            Same("normals", want.Normals, got.Normals);
            Same("tangents", want.Tangents, got.Tangents);
            Same("uv", want.Uv, got.Uv);
            Same("colours", want.Colors, got.Colors);
            Same("bone indices", want.BoneIndices, got.BoneIndices);
            Same("bone weights", want.BoneWeights, got.BoneWeights);
            // Targets are joined in order into one array. A target without positions adds nothing,
            // and a mesh without targets stays null, so Same can tell it from an empty list.
            Same("morph targets", want.MorphTargets?.SelectMany(t => t.Positions ?? Array.Empty<System.Numerics.Vector3>()).ToArray(),
                got.MorphTargets?.SelectMany(t => t.Positions ?? Array.Empty<System.Numerics.Vector3>()).ToArray());
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static List<Mesh> Load(byte[] glb, string what)
    {
        var parent = new SceneObject(what);
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, what + ": " + result.Error);
        // A successful load is not enough: the loader must not list the compression extension
        // among what it left unshown.
        Assert.DoesNotContain(result.Unshown, u => u.Contains(DRACO, StringComparison.Ordinal));
        return parent.GetComponentsInChildren<Renderer>().Select(r => r.DrawnMesh).Where(m => m != null).ToList();
    }

    /// <summary>
    /// Call only with arrays known to differ: once the lengths match, the search loop has no bound
    /// and relies on finding a differing element.
    /// </summary>
    private static string FirstDifference<T>(T[] expected, T[] actual)
    {
        if (expected.Length != actual.Length) return $"length {actual.Length}, expected {expected.Length}";
        var i = 0;
        while (Equals(expected[i], actual[i])) i++;
        return $"{i}: {actual[i]}, expected {expected[i]}";
    }

    /// <summary>The file with every compressed primitive written out plainly from the reference decoder's values.</summary>
    private static byte[] PlainTwin(byte[] glb, CorpusFile file, byte[] expected)
    {
        var (json, bin) = GlbSurgery.Split(glb);
        var data = new List<byte>(bin);
        var accessors = json["accessors"]!.AsArray();
        var views = json["bufferViews"]!.AsArray();

        // Appends values to the binary data as a new view and accessor and returns the accessor's
        // index. The template supplies type, component type and flags such as normalized.
        int AddAccessor(JsonObject like, byte[] values, int count)
        {
            while (data.Count % 4 != 0) data.Add(0);
            // The offset must be taken after padding and before the values are appended: 10 bytes
            // of data are padded to 12, and the view starts at 12.
            views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = data.Count, ["byteLength"] = values.Length });
            data.AddRange(values);
            // A JSON node can have only one parent, and the template may still be in the accessors
            // array, so a copy is added.
            var accessor = (JsonObject)like.DeepClone();
            // The new view begins exactly at the values, so an offset kept from the template would
            // shift the reads.
            accessor.Remove("byteOffset");
            accessor["bufferView"] = views.Count - 1;
            accessor["count"] = count;
            accessors.Add(accessor);
            return accessors.Count - 1;
        }

        foreach (var buffer in file.Buffers)
        {
            var primitive = json["meshes"]![buffer.Mesh]!["primitives"]![buffer.Primitive]!.AsObject();
            var attributes = primitive["attributes"]!.AsObject();
            foreach (var (semantic, uniqueId) in buffer.AttributeMap)
            {
                var values = buffer.Attributes.Single(a => a.UniqueId == uniqueId);
                // Read the declared accessor before the next line redirects the semantic to its
                // replacement.
                var declared = accessors[attributes[semantic]!.GetValue<int>()]!.AsObject();
                // The count is the reference decoder's point count, because the values and the new
                // indices follow its point order.
                attributes[semantic] = AddAccessor(declared, expected.AsSpan(values.Offset, values.ByteLength).ToArray(), buffer.PointCount);
            }
            // 5125 is glTF's code for unsigned 32-bit integers, hence four bytes per index below:
            // two triangles take 24 bytes and give a count of 6.
            var indices = new JsonObject { ["componentType"] = 5125, ["type"] = "SCALAR" };
            var faces = expected.AsSpan(buffer.Faces.Offset, buffer.Faces.ByteLength).ToArray();
            primitive["indices"] = AddAccessor(indices, faces, faces.Length / 4);
            var extensions = primitive["extensions"]!.AsObject();
            extensions.Remove(DRACO);
            // Other extensions on the primitive are kept; the object goes only once it is empty.
            if (extensions.Count == 0) primitive.Remove("extensions");
        }
        foreach (var list in new[] { "extensionsUsed", "extensionsRequired" })
        {
            // Either list may be missing from the file; then there is nothing to clean.
            if (json[list] is not JsonArray names) continue;
            // ToList takes a snapshot first, since removing from the array while enumerating it
            // would throw.
            foreach (var item in names.Where(n => n!.GetValue<string>() == DRACO).ToList()) names.Remove(item);
            if (names.Count == 0) json.Remove(list);
        }
        var bytes = data.ToArray();
        // Buffer 0 has grown by the appended values, and its declared length must cover the new
        // views.
        json["buffers"]![0]!["byteLength"] = bytes.Length;
        return GlbSurgery.Join(json, bytes);
    }
}
