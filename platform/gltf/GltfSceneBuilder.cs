/*
 * Walks the scene's node tree twice, first to build resources and then to build objects. The first
 * walk fills _parts with the mesh, material and variant materials of each primitive drawn; the
 * second looks them up by the same mesh and skin pair, unchecked, so Prepare must have completed
 * before Instantiate. _objects links node indices to the objects made, which is how children find
 * their parents and skins their joints. Renderers that a variant changes are handed to
 * MaterialVariants as they are attached.
 */
using System.Numerics;
using System.Text.Json;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Material = Orvane.Platform.Render.Material;
using Mesh = Orvane.Platform.Render.Mesh;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Instantiates a glTF scene in two steps: <see cref="Prepare"/> makes every mesh and material
/// (nothing in the scene yet, so a failure leaves no trace there), then <see cref="Instantiate"/>
/// makes the node objects and their renderers under the root.
/// </summary>
internal sealed class GltfSceneBuilder
{
    private readonly GltfDocument _doc;
    private readonly GltfMaterialBuilder _materials;
    /// <summary>
    /// Keyed by skin as well as mesh because the bind poses are stored on the mesh: one mesh under
    /// two skins is built twice. Skin -1 means none.
    /// </summary>
    private readonly Dictionary<(int Mesh, int Skin), Part[]> _parts = new();
    /// <summary>
    /// Converted poses by skin index, shared by the meshes built for that skin.
    /// </summary>
    private readonly Dictionary<int, Matrix4x4[]> _bindPoses = new();
    private readonly Dictionary<int, SceneObject> _objects = new();
    /// <summary>
    /// Null when the document yields no scene; both walks are then empty and SceneName is null.
    /// </summary>
    private readonly JsonElement? _scene;

    private readonly record struct Part(Mesh Mesh, Material Material, string Name, IReadOnlyDictionary<int, Material> Variants);

    public GltfSceneBuilder(GltfDocument doc, GltfMaterialBuilder materials)
    {
        _doc = doc;
        _materials = materials;
        _scene = doc.Scene();
        // An unnamed variant is numbered from 1, so the one at index 1 becomes "Variant 2". It
        // keeps its place, since mappings refer to variants by index.
        var names = GltfJson.TryGet(doc.Root, "extensions", out var extensions) && GltfJson.TryGet(extensions, GltfExtensions.VARIANTS, out var variants)
            ? GltfJson.Items(variants, "variants").Select((v, i) => GltfJson.String(v, "name") is { Length: > 0 } name ? name : "Variant " + (i + 1)).ToArray()
            : Array.Empty<string>();
        MaterialVariants = new GltfMaterialVariants(names);
    }

    /// <summary>The file's material variants, with every renderer that one of them changes.</summary>
    public GltfMaterialVariants MaterialVariants { get; }

    public string SceneName => _scene is { } s ? GltfJson.String(s, "name") : null;

    /// <summary>
    /// Filled as each mesh is built, so those already made can still be reached when a later one
    /// throws.
    /// </summary>
    public List<Mesh> CreatedMeshes { get; } = new();

    /// <summary>The object made for each glTF node, by node index.</summary>
    public IReadOnlyDictionary<int, SceneObject> Objects => _objects;

    public void Prepare()
    {
        foreach (var (node, _) in Walk()) PrepareNode(node);
    }

    public void Instantiate(SceneObject root)
    {
        var withMesh = new List<int>();
        // Walk yields a parent before its children, so the parent's object is already in _objects.
        foreach (var (node, parent) in Walk()) CreateNode(node, parent < 0 ? root : _objects[parent], withMesh);
        // Renderers come last, when every joint a skin names has its object.
        foreach (var node in withMesh) AttachRenderers(node);
    }

    /// <summary>
    /// The scene's nodes, each after its parent and in file order (the order recursion would give), with
    /// the parent's index (-1 for a root). A loop rather than recursion: a deep hierarchy must not cost the stack.
    /// </summary>
    private IEnumerable<(int Node, int Parent)> Walk()
    {
        var pending = new Stack<(int Node, int Parent)>();
        // Pushed in reverse because a stack pops the last one first. With roots A and B, and C
        // under A, the order is A, C, B.
        foreach (var node in RootNodes().Reverse()) pending.Push((node, -1));
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            yield return next;
            var children = GltfJson.Items(_doc.Node(next.Node), "children").Select(c => c.GetInt32()).ToArray();
            for (var i = children.Length - 1; i >= 0; i--) pending.Push((children[i], next.Node));
        }
    }

    private IEnumerable<int> RootNodes() =>
        _scene is { } scene ? GltfJson.Items(scene, "nodes").Select(n => n.GetInt32()) : Enumerable.Empty<int>();

    private void PrepareNode(int index)
    {
        var node = _doc.Node(index);
        var mesh = GltfJson.Int(node, "mesh", -1);
        if (mesh >= 0)
        {
            var key = (mesh, GltfJson.Int(node, "skin", -1));
            // Nodes sharing both mesh and skin reuse one set of parts.
            if (!_parts.ContainsKey(key)) _parts[key] = BuildParts(key.mesh, key.Item2);
        }
    }

    private Part[] BuildParts(int meshIndex, int skin)
    {
        // Null poses tell the mesh builder to leave skinning out.
        var bindPoses = skin < 0 ? null : BindPoses(skin);
        var mesh = _doc.Item("meshes", meshIndex);
        var primitives = GltfJson.Items(mesh, "primitives").ToArray();
        var parts = new List<Part>(primitives.Length);
        for (var p = 0; p < primitives.Length; p++)
        {
            var material = GltfJson.Int(primitives[p], "material", -1);
            var name = GltfMeshBuilder.NameOf(mesh, meshIndex, p, primitives.Length);
            var built = GltfMeshBuilder.Build(_doc, primitives[p], name, _materials.NormalMapUvSet(material), bindPoses);
            // Points and lines yield no part, but numbering follows the file: if the second of
            // three primitives is lines, "Body_0" and "Body_2" remain.
            if (built == null) continue;
            // The mesh's own weights are the defaults for nodes that give none.
            if (built.MorphTargets != null) built.MorphWeights = Weights(mesh);
            CreatedMeshes.Add(built);
            parts.Add(new Part(built, _materials.Get(material), name, VariantMaterials(primitives[p])));
        }
        return parts.ToArray();
    }

    /// <summary>The primitive's variant mappings: variant index to material (built now, so a failure leaves nothing behind).</summary>
    private IReadOnlyDictionary<int, Material> VariantMaterials(JsonElement primitive)
    {
        var byVariant = new Dictionary<int, Material>();
        // Without the extension the map is empty, and GltfMaterialVariants.Add then ignores the
        // renderer.
        if (!GltfJson.TryGet(primitive, "extensions", out var extensions) || !GltfJson.TryGet(extensions, GltfExtensions.VARIANTS, out var mappings))
            return byVariant;
        foreach (var mapping in GltfJson.Items(mappings, "mappings"))
        {
            var material = GltfJson.Int(mapping, "material", -1);
            // A mapping whose material is missing or out of range is skipped, so that variant
            // shows the default material here.
            if (material < 0 || material >= GltfJson.Count(_doc.Root, "materials")) continue;
            // Entries that are not valid variant indices are ignored; when two mappings name the
            // same variant, the later one wins.
            foreach (var variant in GltfJson.Items(mapping, "variants"))
                if (variant.ValueKind == JsonValueKind.Number && variant.TryGetInt32(out var index) && index >= 0 && index < MaterialVariants.Names.Count)
                    byVariant[index] = _materials.Get(material);
        }
        return byVariant;
    }

    /// <summary>
    /// A value that is not a number becomes 0 rather than being dropped, so later weights keep
    /// their targets. No weights give an empty array.
    /// </summary>
    private static float[] Weights(JsonElement owner) =>
        GltfJson.Items(owner, "weights").Select(w => w.ValueKind == JsonValueKind.Number ? w.GetSingle() : 0f).ToArray();

    private Matrix4x4[] BindPoses(int skinIndex)
    {
        // The cached array is already converted; converting it again for a second mesh would spoil
        // it.
        if (_bindPoses.TryGetValue(skinIndex, out var cached)) return cached;
        var skin = _doc.Item("skins", skinIndex);
        var joints = GltfJson.Count(skin, "joints");
        var accessor = GltfJson.Int(skin, "inverseBindMatrices", -1);
        Matrix4x4[] poses;
        if (accessor >= 0)
        {
            poses = GltfAccessorReader.Matrices(_doc, accessor);
            // Matrices beyond the joint count have no bone to serve: 5 matrices for 3 joints are
            // cut to 3.
            if (poses.Length > joints) poses = poses[..joints];
            GltfCoordinates.Matrices(poses);
        }
        else
        {
            // glTF defines a missing inverseBindMatrices as identity for each joint.
            poses = new Matrix4x4[joints];
            Array.Fill(poses, Matrix4x4.Identity);
        }
        _bindPoses[skinIndex] = poses;
        return poses;
    }

    private void CreateNode(int index, SceneObject parent, List<int> withMesh)
    {
        var node = _doc.Node(index);
        var name = GltfJson.String(node, "name");
        var obj = new SceneObject(string.IsNullOrEmpty(name) ? "Node_" + index : name, parent);
        GltfNodeTransform.Apply(node, obj.Transform);
        // Recorded for every node, with or without a mesh, since joints and parents are often bare
        // nodes.
        _objects[index] = obj;
        if (GltfJson.Int(node, "mesh", -1) >= 0) withMesh.Add(index);
    }

    private void AttachRenderers(int index)
    {
        var node = _doc.Node(index);
        var obj = _objects[index];
        var skin = GltfJson.Int(node, "skin", -1);
        // The key must be formed just as in PrepareNode, or the lookup throws.
        var parts = _parts[(GltfJson.Int(node, "mesh", -1), skin)];
        // The node's weights, which its animation drives, serve every part of its mesh.
        if (parts.Any(p => p.Mesh.MorphTargets != null))
        {
            // The node's weights win over the mesh's defaults. The defaults are cloned because
            // nodes can share the mesh, and changing one node's weights must not alter the others.
            var weights = Weights(node);
            obj.AddComponent<MorphWeights>().Weights = weights.Length > 0 ? weights : (float[])(parts.First(p => p.Mesh.MorphTargets != null).Mesh.MorphWeights ?? Array.Empty<float>()).Clone();
        }
        // A single primitive draws on the node's own object, so its name still finds its renderer.
        for (var i = 0; i < parts.Length; i++)
        {
            // Counts the parts built, not the primitives: a mesh of one triangle primitive and one
            // of lines still draws on the node itself.
            var host = parts.Length == 1 ? obj : new SceneObject(parts[i].Name, obj);
            Renderer renderer;
            // A skinned node's primitive without joints or weights was built without bone weights
            // and gets a plain renderer.
            if (skin >= 0 && parts[i].Mesh.BoneWeights != null) renderer = AddSkinned(host, parts[i], skin);
            else
            {
                host.AddComponent<MeshFilter>().SharedMesh = parts[i].Mesh;
                renderer = host.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = parts[i].Material;
            }
            MaterialVariants.Add(renderer, parts[i].Material, parts[i].Variants);
        }
    }

    private SkinnedMeshRenderer AddSkinned(SceneObject host, Part part, int skinIndex)
    {
        var skin = _doc.Item("skins", skinIndex);
        var joints = GltfJson.Items(skin, "joints").Select(j => j.GetInt32()).ToArray();
        var bones = new Transform[joints.Length];
        // A joint outside the scene leaves a null in its slot instead of shortening the array,
        // because vertices refer to bones by position.
        for (var j = 0; j < bones.Length; j++) bones[j] = _objects.TryGetValue(joints[j], out var joint) ? joint.Transform : null;
        var renderer = host.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = part.Mesh;
        renderer.Bones = bones;
        var skeleton = GltfJson.Int(skin, "skeleton", -1);
        // The skin's skeleton node is preferred if it has an object; otherwise the first bone
        // found serves, or null when there is none.
        renderer.RootBone = skeleton >= 0 && _objects.TryGetValue(skeleton, out var root) ? root.Transform : bones.FirstOrDefault(b => b != null);
        renderer.SharedMaterial = part.Material;
        return renderer;
    }
}
