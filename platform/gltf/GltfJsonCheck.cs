/*
 * Decides whether a GLB's JSON can be loaded, and decodes its compressed primitives on the way.
 * Run is the entry: it builds one instance, lets Check go through the steps and passes on the
 * decoded streams if all of them succeed. Each step returns null or the first problem as text, and
 * a step may use without testing what an earlier one established. The steps share the accessor
 * list in GltfDataCheck, the size estimate per mesh and the dictionary of decoded accessors. Sizes
 * are summed as well, so that a small file cannot ask for unlimited memory.
 */
using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Checks the JSON of a GLB against its binary chunk: required extensions, the data bounds
/// (<see cref="GltfDataCheck"/>), every index between objects, attribute shapes and index values,
/// so that the reader after it only ever sees data that fits.
/// </summary>
internal sealed class GltfJsonCheck
{
    private readonly JsonElement _root;
    private readonly GltfDataCheck _data;
    // What each mesh decodes to, by mesh index; a mesh is built once per skin it is used with.
    private readonly List<long> _meshBytes = new();
    // Accessors of compressed primitives, decoded: accessor index to tightly packed bytes.
    private readonly Dictionary<int, byte[]> _decoded = new();

    private GltfJsonCheck(JsonElement root, ReadOnlyMemory<byte> file, GlbContainer container)
    {
        _root = root;
        _data = new GltfDataCheck(root, file, container);
    }

    /// <summary>
    /// Empty until _data.Check has run, so the steps that look up accessors have to come after it.
    /// </summary>
    private IReadOnlyList<GltfAccessorShape> Accessors => _data.Accessors;

    /// <param name="decoded">The decoded accessors of compressed primitives, by accessor index.</param>
    public static GlbCheckResult Run(JsonElement root, ReadOnlyMemory<byte> file, GlbContainer container, out IReadOnlyDictionary<int, byte[]> decoded)
    {
        decoded = null;
        // The GltfJson readers throw for members of the wrong kind from deep inside a step.
        // Catching that here gives the caller the same failed result as a returned problem.
        try
        {
            var check = new GltfJsonCheck(root, file, container);
            // Check's null for "no problem" goes through Fail as well, so Ok is what tells the
            // outcomes apart. The decoded streams are handed out only on success; after a failure
            // they could be incomplete.
            var result = GlbCheckResult.Fail(check.Check());
            if (result.Ok) decoded = check._decoded;
            return result;
        }
        catch (InvalidDataException e)
        {
            return GlbCheckResult.Fail(e.Message);
        }
    }

    /// <summary>Null when everything fits, else the first problem found.</summary>
    private string Check()
    {
        if (_root.ValueKind != JsonValueKind.Object) return "the JSON chunk is not an object";
        // The ?? chain stops at the first problem, and its order matters. The data check fills the
        // accessors and views that later steps index, CheckMeshes fills the sizes that CheckNodes
        // adds up, and both run before CheckCompressed so that its input has valid indices and the
        // mesh budget is settled before anything is decompressed.
        return CheckAsset() ?? CheckExtensions() ?? _data.Check() ?? CheckImagesAndTextures() ??
               CheckMaterials() ?? CheckMeshes() ?? CheckNodes() ?? CheckCompressed() ?? CheckSkins() ?? CheckScenes() ?? CheckAnimations();
    }

    private string CheckAsset()
    {
        if (!_root.TryGetProperty("asset", out var asset) || asset.ValueKind != JsonValueKind.Object) return "the JSON has no \"asset\"";
        var version = asset.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // The dot is part of the test: "2.0" and "2.1" pass, "2" and "20.0" do not.
        return version != null && version.StartsWith("2.", StringComparison.Ordinal) ? null : $"glTF asset version \"{version}\" is not 2.x";
    }

    private string CheckExtensions()
    {
        foreach (var e in Items("extensionsRequired"))
        {
            // An entry that is not a string is turned into its JSON text, which is not in the
            // supported set and so ends up in the message.
            var name = e.ValueKind == JsonValueKind.String ? e.GetString() : e.ToString();
            if (!GltfExtensions.SUPPORTED.Contains(name)) return $"the file requires the unsupported extension {name}";
        }
        return null;
    }

    private string CheckImagesAndTextures()
    {
        var i = 0;
        var images = 0;
        foreach (var image in Items("images"))
        {
            // An image without a bufferView is accepted as it is; the index and size tests apply
            // to embedded images only.
            if (image.TryGetProperty("bufferView", out _) && !IsIndex(image, "bufferView", _data.ViewCount))
                return $"image {i} names a bufferView that does not exist";
            if (image.TryGetProperty("bufferView", out _))
            {
                // The index was tested just above, so reading it and taking the view's bytes
                // cannot miss. The size is judged here from the image's stored bytes.
                var problem = GltfLimits.CheckImageSize(i, _data.ViewBytes(image.GetProperty("bufferView").GetInt32()));
                if (problem != null) return problem;
            }
            i++;
            images++;
        }
        var samplers = Items("samplers").Count();
        i = 0;
        foreach (var texture in Items("textures"))
        {
            // Both members are optional. They are tested only when present, against the number of
            // images counted above and the number of samplers.
            if (texture.TryGetProperty("source", out _) && !IsIndex(texture, "source", images)) return $"texture {i} names an image that does not exist";
            if (texture.TryGetProperty("sampler", out _) && !IsIndex(texture, "sampler", samplers)) return $"texture {i} names a sampler that does not exist";
            i++;
        }
        return null;
    }

    private string CheckMaterials()
    {
        var textures = Items("textures").Count();
        var i = 0;
        foreach (var m in Items("materials"))
        {
            if (m.TryGetProperty("pbrMetallicRoughness", out var pbr))
            {
                // These two references sit in a nested object, while the other three belong to the
                // material itself, hence the separate tests.
                if (!TextureRefOk(pbr, "baseColorTexture", textures) || !TextureRefOk(pbr, "metallicRoughnessTexture", textures))
                    return $"material {i} names a texture that does not exist";
            }
            if (!TextureRefOk(m, "normalTexture", textures) || !TextureRefOk(m, "occlusionTexture", textures) ||
                !TextureRefOk(m, "emissiveTexture", textures))
                return $"material {i} names a texture that does not exist";
            i++;
        }
        return null;
    }

    private string CheckMeshes()
    {
        var materials = Items("materials").Count();
        var m = 0;
        foreach (var mesh in Items("meshes"))
        {
            var p = 0;
            long bytes = 0;
            foreach (var primitive in Items(mesh, "primitives"))
            {
                var problem = CheckPrimitive($"mesh {m} primitive {p}", primitive, materials);
                if (problem != null) return problem;
                // Must follow CheckPrimitive, because the estimate reads POSITION and the index
                // accessor without testing them.
                bytes += DecodedBytes(primitive);
                p++;
            }
            if (p == 0) return $"mesh {m} has no primitives";
            // One entry per mesh, in file order, so CheckMeshBudget can look it up by mesh index.
            _meshBytes.Add(bytes);
            m++;
        }
        return null;
    }

    // An upper bound: every vertex stream as four floats (tangents may be generated), plus the triangle
    // list, which a strip or a fan triples.
    private long DecodedBytes(JsonElement primitive)
    {
        var attributes = primitive.GetProperty("attributes");
        var vertices = Accessors[attributes.GetProperty("POSITION").GetInt32()].Count;
        // The extra stream stands for the tangents that may be generated.
        var streams = attributes.EnumerateObject().Count() + 1;
        var indices = primitive.TryGetProperty("indices", out var i) ? Accessors[i.GetInt32()].Count : vertices;
        // 1000 vertices with three attributes and 3000 indices give 1000 * 4 * 16 = 64,000 bytes
        // plus 3000 * 4 * 3 = 36,000, together 100,000. The casts to long keep the products from
        // overflowing an int.
        return (long)vertices * streams * 16 + (long)Math.Max(indices, vertices) * sizeof(int) * 3;
    }

    /// <summary>
    /// Adds up the estimates of the meshes that nodes use; a mesh no node names costs nothing.
    /// </summary>
    private string CheckMeshBudget(IEnumerable<(int Mesh, int Skin)> built)
    {
        long total = 0;
        // Nodes that share both mesh and skin share one built mesh. If three nodes use mesh 0 with
        // skins -1, -1 and 4, it counts twice.
        foreach (var (mesh, _) in built.Distinct())
        {
            total += _meshBytes[mesh];
            if (total > GltfLimits.MAX_MESH_BYTES)
                return $"the meshes would take more than the {GltfLimits.MAX_MESH_BYTES / (1024 * 1024)} MB a model may use";
        }
        return null;
    }

    /// <summary>
    /// Checks one primitive's material, attributes and indices, and returns null if they fit
    /// together. The attributes are gone through twice, because POSITION sets the vertex count and
    /// may be listed after the streams that are compared with it.
    /// </summary>
    private string CheckPrimitive(string what, JsonElement primitive, int materials)
    {
        if (primitive.TryGetProperty("material", out _) && !IsIndex(primitive, "material", materials)) return $"{what} names a material that does not exist";
        if (!primitive.TryGetProperty("attributes", out var attributes) || attributes.ValueKind != JsonValueKind.Object)
            return $"{what} has no attributes";
        if (!attributes.TryGetProperty("POSITION", out _)) return $"{what} has no POSITION";
        var vertexCount = -1;
        foreach (var attribute in attributes.EnumerateObject())
        {
            // Anything that is not an int becomes -1 and is then refused with the same message as
            // an index out of range.
            var index = attribute.Value.ValueKind == JsonValueKind.Number && attribute.Value.TryGetInt32(out var n) ? n : -1;
            if (index < 0 || index >= Accessors.Count) return $"{what} attribute {attribute.Name} names an accessor that does not exist";
            var accessor = Accessors[index];
            // Null means the name has no fixed type here, so any type is accepted; its count is
            // still compared in the second loop.
            var expected = ExpectedType(attribute.Name);
            if (expected != null && !expected.Contains(accessor.Type)) return $"{what} attribute {attribute.Name} has type {accessor.Type}";
            if (attribute.Name == "POSITION") vertexCount = accessor.Count;
        }
        // The first loop has validated these indices, so they are read directly.
        foreach (var attribute in attributes.EnumerateObject())
            if (Accessors[attribute.Value.GetInt32()].Count != vertexCount)
                return $"{what} attribute {attribute.Name} has {Accessors[attribute.Value.GetInt32()].Count} values for {vertexCount} vertices";
        // Without indices the vertices are used in order, and there is nothing more to compare.
        if (!primitive.TryGetProperty("indices", out _)) return null;
        if (!IsIndex(primitive, "indices", Accessors.Count)) return $"{what} names an index accessor that does not exist";
        var indices = Accessors[primitive.GetProperty("indices").GetInt32()];
        // Indices must be single unsigned bytes, shorts or ints; signed and float types are
        // refused.
        if (indices.Type != "SCALAR" || (indices.ComponentType != 5121 && indices.ComponentType != 5123 && indices.ComponentType != 5125))
            return $"{what} has indices of an invalid type";
        // CheckIndexValues reads just the accessor's own view, so values replaced by a sparse
        // section would escape it.
        if (indices.Sparse) return $"{what} has sparse indices, which are not supported";
        return _data.CheckIndexValues(what, indices, vertexCount);
    }

    // Last, so that a file refused for its structure is never decompressed.
    private string CheckCompressed() => GltfCompressedPrimitives.Decode(_root, _data, Accessors, _decoded);

    /// <summary>
    /// Checks each node's references, notes which meshes get built with which skin, and records the
    /// parent links for CheckHierarchy.
    /// </summary>
    private string CheckNodes()
    {
        var nodes = Items("nodes").ToList();
        if (nodes.Count > GltfLimits.MAX_NODES) return $"the file has {nodes.Count} nodes, more than the {GltfLimits.MAX_NODES} a model may have";
        var meshes = Items("meshes").Count();
        var skins = Items("skins").Count();
        // The parent of each node, with -1 for none. The nodes still at -1 after the loop are the
        // roots.
        var parentOf = new int[nodes.Count];
        Array.Fill(parentOf, -1);
        var children = new List<int>[nodes.Count];
        var built = new List<(int Mesh, int Skin)>();
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.TryGetProperty("mesh", out _) && !IsIndex(node, "mesh", meshes)) return $"node {i} names a mesh that does not exist";
            if (node.TryGetProperty("skin", out _) && !IsIndex(node, "skin", skins)) return $"node {i} names a skin that does not exist";
            // A mesh without a skin is noted with skin -1, which keeps it apart from the same mesh
            // used with a skin.
            if (node.TryGetProperty("mesh", out var mesh)) built.Add((mesh.GetInt32(), Int(node, "skin", -1)));
            children[i] = new List<int>();
            foreach (var c in Items(node, "children"))
            {
                var child = c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n) ? n : -1;
                if (child < 0 || child >= nodes.Count) return $"node {i} names a child that does not exist";
                // A child that already has a parent is refused, even if the same node lists it
                // twice, and so is a node that lists itself. CheckHierarchy depends on this: with
                // one parent at most, no node is reached by two paths.
                if (parentOf[child] >= 0 || child == i) return $"node {child} has more than one parent";
                parentOf[child] = i;
                children[i].Add(child);
            }
        }
        // Runs after the loop because both checks need the data of all nodes.
        return CheckMeshBudget(built) ?? CheckHierarchy(parentOf, children);
    }

    /// <summary>
    /// Walks down from the roots, once per node: with single parents, a node never reached is part of a
    /// cycle, and the depth reached is what building the scene will nest.
    /// </summary>
    private static string CheckHierarchy(int[] parentOf, List<int>[] children)
    {
        // Zero means not reached yet; roots start at 1, so a depth also counts the levels down to
        // that node.
        var depth = new int[parentOf.Length];
        var pending = new Stack<int>();
        for (var i = 0; i < parentOf.Length; i++)
        {
            if (parentOf[i] >= 0) continue;
            depth[i] = 1;
            pending.Push(i);
        }
        // An explicit stack is used instead of recursion, so a very deep file meets the depth
        // limit below and not the end of the call stack. Each node is pushed at most once, so the
        // loop ends.
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (depth[node] > GltfLimits.MAX_NODE_DEPTH)
                return $"the node hierarchy is more than {GltfLimits.MAX_NODE_DEPTH} levels deep, more than a model may have";
            foreach (var child in children[node])
            {
                depth[child] = depth[node] + 1;
                pending.Push(child);
            }
        }
        // If node 0 has child 1 and node 1 has child 0, both have a parent, neither starts as a
        // root, and both are still at depth 0 here.
        for (var i = 0; i < depth.Length; i++)
            if (depth[i] == 0) return $"node {i} is part of a cycle";
        return null;
    }

    /// <summary>
    /// Checks that joints are nodes and that inverse bind matrices, which are optional, cover them.
    /// </summary>
    private string CheckSkins()
    {
        var nodes = Items("nodes").Count();
        var i = 0;
        foreach (var skin in Items("skins"))
        {
            var joints = 0;
            foreach (var j in Items(skin, "joints"))
            {
                if (j.ValueKind != JsonValueKind.Number || !j.TryGetInt32(out var n) || n < 0 || n >= nodes) return $"skin {i} names a joint that does not exist";
                joints++;
            }
            if (skin.TryGetProperty("inverseBindMatrices", out _))
            {
                if (!IsIndex(skin, "inverseBindMatrices", Accessors.Count)) return $"skin {i} names an accessor that does not exist";
                var a = Accessors[skin.GetProperty("inverseBindMatrices").GetInt32()];
                // The matrices must be 4x4 floats, at least one per joint. Surplus matrices are
                // accepted: 20 matrices for 18 joints pass, 17 do not.
                if (a.Type != "MAT4" || a.ComponentType != 5126 || a.Count < joints) return $"skin {i} has invalid inverse bind matrices";
            }
            i++;
        }
        return null;
    }

    /// <summary>
    /// Checks the root nodes of each scene, then the default scene, which can be judged only once
    /// the scenes have been counted.
    /// </summary>
    private string CheckScenes()
    {
        var nodes = Items("nodes").Count();
        var scenes = 0;
        foreach (var scene in Items("scenes"))
        {
            foreach (var n in Items(scene, "nodes"))
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out var i) || i < 0 || i >= nodes)
                    return $"scene {scenes} names a node that does not exist";
            scenes++;
        }
        // The member is optional. In a file without scenes the count is 0, so any "scene" member
        // is refused.
        if (_root.TryGetProperty("scene", out _) && !IsIndex(_root, "scene", scenes)) return "the default scene does not exist";
        return null;
    }

    /// <summary>
    /// Validates samplers before channels in each animation, since a channel refers to its sampler
    /// by index and reads its accessors directly.
    /// </summary>
    private string CheckAnimations()
    {
        var nodes = Items("nodes").Count();
        var a = 0;
        // Channels sharing one sampler each get their own copy of its keys, so the budget counts channels.
        long decoded = 0;
        foreach (var animation in Items("animations"))
        {
            // Put in a list because channels look samplers up by position.
            var samplers = Items(animation, "samplers").ToList();
            // All samplers are tested here, including those no channel uses.
            for (var s = 0; s < samplers.Count; s++)
            {
                if (!IsIndex(samplers[s], "input", Accessors.Count) || !IsIndex(samplers[s], "output", Accessors.Count))
                    return $"animation {a} sampler {s} names an accessor that does not exist";
                var input = Accessors[samplers[s].GetProperty("input").GetInt32()];
                // Key times have to be single floats. The type of the values depends on the
                // channel's path, so CheckChannelOutput tests that.
                if (input.Type != "SCALAR" || input.ComponentType != 5126) return $"animation {a} sampler {s} has invalid key times";
            }
            foreach (var channel in Items(animation, "channels"))
            {
                if (!IsIndex(channel, "sampler", samplers.Count)) return $"animation {a} has a channel without a valid sampler";
                if (!channel.TryGetProperty("target", out var target)) return $"animation {a} has a channel without a target";
                // A target may leave out its node; such a channel is accepted and adds nothing to
                // the budget.
                if (target.TryGetProperty("node", out _) && !IsIndex(target, "node", nodes)) return $"animation {a} targets a node that does not exist";
                var sampler = samplers[channel.GetProperty("sampler").GetInt32()];
                var problem = CheckChannelOutput(a, sampler, target);
                if (problem != null) return problem;
                decoded += DecodedBytes(sampler, target);
                // The total runs over all animations of the file and is tested after each channel,
                // so the count stops as soon as the limit is passed.
                if (decoded > GltfLimits.MAX_ANIMATION_BYTES)
                    return $"the animations would take more than the {GltfLimits.MAX_ANIMATION_BYTES / (1024 * 1024)} MB a model may use";
            }
            a++;
        }
        return null;
    }

    // A float per key time and a Vector4 per value, for the channels that are played.
    private long DecodedBytes(JsonElement sampler, JsonElement target)
    {
        var path = target.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        // Other paths, and channels without a node, are not played and so cost nothing.
        if (path is not ("translation" or "rotation" or "scale") || !target.TryGetProperty("node", out _)) return 0;
        var input = Accessors[sampler.GetProperty("input").GetInt32()];
        var output = Accessors[sampler.GetProperty("output").GetInt32()];
        // A cubic rotation channel with 100 keys has 300 values: 100 * 4 + 300 * 16 = 5200 bytes.
        // A VEC3 value is charged at 16 bytes as well.
        return (long)input.Count * sizeof(float) + (long)output.Count * 16;
    }

    /// <summary>
    /// Checks that the values of a played channel have the type its path needs and the number its
    /// key times call for.
    /// </summary>
    private string CheckChannelOutput(int animation, JsonElement sampler, JsonElement target)
    {
        var path = target.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        var expected = path switch { "translation" or "scale" => "VEC3", "rotation" => "VEC4", _ => null };
        if (expected == null) return null; // morph weights and pointers are not played
        var input = Accessors[sampler.GetProperty("input").GetInt32()];
        var output = Accessors[sampler.GetProperty("output").GetInt32()];
        // CUBICSPLINE stores an in-tangent, a value and an out-tangent for each key, so 10 times
        // need 30 values. Any other mode, or none, needs 10.
        var cubic = sampler.TryGetProperty("interpolation", out var mode) && mode.ValueKind == JsonValueKind.String && mode.GetString() == "CUBICSPLINE";
        if (output.Type != expected || output.Count != input.Count * (cubic ? 3 : 1))
            return $"animation {animation} has {path} keys that do not match their times";
        return null;
    }

    /// <summary>
    /// Lists the accessor types allowed for an attribute name. Numbered names are matched by
    /// prefix, so TEXCOORD_0 and TEXCOORD_1 follow the same rule. Null leaves the type open for
    /// names it does not know.
    /// </summary>
    private static string[] ExpectedType(string attribute)
    {
        if (attribute is "POSITION" or "NORMAL") return new[] { "VEC3" };
        if (attribute == "TANGENT") return new[] { "VEC4" };
        if (attribute.StartsWith("TEXCOORD_", StringComparison.Ordinal)) return new[] { "VEC2" };
        if (attribute.StartsWith("COLOR_", StringComparison.Ordinal)) return new[] { "VEC3", "VEC4" };
        if (attribute.StartsWith("JOINTS_", StringComparison.Ordinal) || attribute.StartsWith("WEIGHTS_", StringComparison.Ordinal)) return new[] { "VEC4" };
        return null;
    }

    /// <summary>
    /// An absent reference is fine, as textures are optional. A present one must be an object whose
    /// "index" names an existing texture.
    /// </summary>
    private bool TextureRefOk(JsonElement owner, string property, int textures) =>
        !owner.TryGetProperty(property, out var info) || (info.ValueKind == JsonValueKind.Object && IsIndex(info, "index", textures));

    private IEnumerable<JsonElement> Items(string property) => GltfJson.Items(_root, property);

    private static IEnumerable<JsonElement> Items(JsonElement owner, string property) => GltfJson.Items(owner, property);

    private static bool IsIndex(JsonElement owner, string property, int count) => GltfJson.IsIndex(owner, property, count);

    private static int Int(JsonElement owner, string property, int fallback) => GltfJson.Int(owner, property, fallback);

    private static long Long(JsonElement owner, string property, long fallback) => GltfJson.Long(owner, property, fallback);

}
