/*
 * Finds the primitives that carry the Draco extension, decompresses each and hands back byte
 * arrays keyed by accessor index. Decode collects the work in one pass, runs DecodeOne for the
 * primitives in parallel, then merges the results in file order. DecodeOne holds the decoded
 * attributes and faces against the accessors the primitive names, with Lay and LayIndices giving
 * either the bytes or a problem text. GltfJsonCheck must have checked the primitives and the
 * buffer views first, since their indices are read here without being tested again.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Decodes the primitives a file stores with <c>KHR_draco_mesh_compression</c> during the check, and
/// lays each decoded stream out as the bytes its accessor describes, so the accessor reader and the
/// mesh builder meet them as ordinary tightly packed accessors. The primitives decode in parallel.
/// </summary>
internal static class GltfCompressedPrimitives
{
    /// <summary>
    /// What is the prefix for problem messages, such as "mesh 0 primitive 2", so a worker can name
    /// its primitive without knowing its place in the file.
    /// </summary>
    private readonly record struct Job(string What, JsonElement Primitive, JsonElement Extension);

    /// <summary>Null when every compressed primitive decodes and fits its accessors, else the first problem.</summary>
    public static string Decode(JsonElement root, GltfDataCheck data, IReadOnlyList<GltfAccessorShape> accessors, Dictionary<int, byte[]> decoded)
    {
        var jobs = new List<Job>();
        var m = 0;
        foreach (var mesh in GltfJson.Items(root, "meshes"))
        {
            var p = 0;
            foreach (var primitive in GltfJson.Items(mesh, "primitives"))
            {
                if (GltfJson.TryGet(primitive, "extensions", out var extensions) && GltfJson.TryGet(extensions, GltfExtensions.DRACO, out var draco))
                    jobs.Add(new Job($"mesh {m} primitive {p}", primitive, draco));
                p++;
            }
            m++;
        }
        if (jobs.Count == 0) return null;

        var problems = new string[jobs.Count];
        var results = new Dictionary<int, byte[]>[jobs.Count];
        // Each iteration writes only slot i of the two arrays and fills a dictionary of its own,
        // so no lock is needed. The shared dictionary is left alone until the loop has ended.
        Parallel.For(0, jobs.Count, i => problems[i] = DecodeOne(jobs[i], data, accessors, results[i] = new Dictionary<int, byte[]>()));
        // Merging in job order makes the reported problem the first one in the file, whichever
        // worker finished first. TryAdd refuses an accessor used by two compressed primitives, as
        // one index can stand for only one decoded stream.
        for (var i = 0; i < jobs.Count; i++)
        {
            if (problems[i] != null) return problems[i];
            foreach (var (accessor, bytes) in results[i])
                if (!decoded.TryAdd(accessor, bytes)) return $"{jobs[i].What} shares accessor {accessor} with another compressed primitive";
        }
        return null;
    }

    /// <summary>
    /// Returns null on success. After a problem the output may hold some streams already, but
    /// Decode returns that problem before it merges the job.
    /// </summary>
    private static string DecodeOne(Job job, GltfDataCheck data, IReadOnlyList<GltfAccessorShape> accessors, Dictionary<int, byte[]> output)
    {
        var what = job.What;
        if (job.Extension.ValueKind != JsonValueKind.Object) return $"{what} has an invalid {GltfExtensions.DRACO}";
        if (!GltfJson.IsIndex(job.Extension, "bufferView", data.ViewCount)) return $"{what} names a compressed bufferView that does not exist";
        if (!GltfJson.TryGet(job.Extension, "attributes", out var map) || map.ValueKind != JsonValueKind.Object)
            return $"{what} has no compressed attribute map";
        var attributes = job.Primitive.GetProperty("attributes");

        var result = DracoDecoder.Decode(data.ViewMemory(job.Extension.GetProperty("bufferView").GetInt32()));
        if (!result.Ok) return $"{what} could not be decompressed: {result.Error}";
        var mesh = result.Mesh;

        // Only attributes named in the extension's map are decoded; one the primitive lists
        // outside the map gets no entry in the output.
        foreach (var entry in map.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var id)) return $"{what} maps {entry.Name} to an invalid id";
            if (!GltfJson.TryGet(attributes, entry.Name, out var index)) return $"{what} compresses {entry.Name}, which it does not list among its attributes";
            var attribute = mesh.FindByUniqueId(id);
            if (attribute == null) return $"{what} maps {entry.Name} to id {id}, which the compressed data does not hold";
            // Already known to be a valid accessor index: CheckPrimitive tests every attribute of
            // the primitive before decoding starts.
            var accessor = index.GetInt32();
            var shape = accessors[accessor];
            if (shape.Count != mesh.PointCount) return $"{what} attribute {entry.Name} declares {shape.Count} values, the compressed data holds {mesh.PointCount}";
            var problem = Lay(attribute, shape, out var bytes);
            if (problem != null) return $"{what} attribute {entry.Name}: {problem}";
            output[accessor] = bytes;
        }

        // With an index accessor the faces become its bytes. Without one they are not kept, so the
        // else branch demands as many points as face corners.
        if (GltfJson.TryGet(job.Primitive, "indices", out var indices))
        {
            var shape = accessors[indices.GetInt32()];
            if (shape.Count != mesh.Faces.Length) return $"{what} declares {shape.Count} indices, the compressed data holds {mesh.Faces.Length}";
            var problem = LayIndices(mesh.Faces, shape.ComponentType, out var bytes);
            if (problem != null) return $"{what} {problem}";
            output[indices.GetInt32()] = bytes;
        }
        else if (mesh.Faces.Length != mesh.PointCount) return $"{what} has no indices but its compressed data is indexed";
        return null;
    }

    /// <summary>The attribute's data as the accessor lays it out; the component types must agree.</summary>
    private static string Lay(DracoAttribute attribute, GltfAccessorShape shape, out byte[] bytes)
    {
        bytes = null;
        if (attribute.ComponentCount != GltfLayout.Components(shape.Type))
            return $"{attribute.ComponentCount} components decoded for a {shape.Type} accessor";
        if (ComponentTypeOf(attribute.DataType) != shape.ComponentType)
            return $"{attribute.DataType} values decoded for componentType {shape.ComponentType}";
        // Decoded values are packed without gaps, so the accessor's element must be exactly its
        // components side by side; an element size with padding would shift every value after the
        // first.
        if (GltfLayout.ElementSize(shape.ComponentType, shape.Type) != GltfLayout.ComponentSize(shape.ComponentType) * attribute.ComponentCount)
            return $"a padded {shape.Type} accessor cannot hold decoded values";
        bytes = attribute.Data;
        return null;
    }

    /// <summary>
    /// Writes the faces in the width the index accessor declares, after checking that the largest
    /// point number fits.
    /// </summary>
    private static string LayIndices(int[] faces, int componentType, out byte[] bytes)
    {
        bytes = null;
        var size = GltfLayout.ComponentSize(componentType);
        var max = 0;
        foreach (var i in faces) max = Math.Max(max, i);
        // One byte allows points up to 255 (1 << 8 is 256) and two bytes up to 65535. Four bytes
        // must skip the test, because an int shift by 32 wraps round to a shift by 0 and the limit
        // would become 1.
        if (size < 4 && max >= 1 << (8 * size)) return $"has point {max}, which its index type cannot hold";
        bytes = new byte[faces.Length * size];
        switch (size)
        {
            case 1:
                for (var i = 0; i < faces.Length; i++) bytes[i] = (byte)faces[i];
                break;
            case 2:
                var shorts = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan());
                for (var i = 0; i < faces.Length; i++) shorts[i] = (ushort)faces[i];
                break;
            default:
                // Four-byte indices have the same layout as the ints, so the memory is copied
                // whole.
                MemoryMarshal.AsBytes(faces.AsSpan()).CopyTo(bytes);
                break;
        }
        return null;
    }

    /// <summary>
    /// Gives the glTF componentType code of a decoded type. Other types give 0, which is no glTF
    /// code, so Lay reports a mismatch for them.
    /// </summary>
    private static int ComponentTypeOf(DracoDataType type) => type switch
    {
        DracoDataType.Int8 => 5120,
        DracoDataType.UInt8 => 5121,
        DracoDataType.Int16 => 5122,
        DracoDataType.UInt16 => 5123,
        DracoDataType.UInt32 => 5125,
        DracoDataType.Float32 => 5126,
        _ => 0,
    };
}
