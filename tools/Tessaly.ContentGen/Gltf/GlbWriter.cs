/*
 * Writes in two passes, because buffer views need the finished byte array. First each mesh's
 * arrays go into a BinaryPlan, which yields one MeshLayout per node and then the bytes. Populate
 * next walks the tree recursively, creating glTF nodes and binding each layout to its primitive.
 * Animation tracks come last, since they look their targets up by name among the nodes Populate
 * has registered.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Gltf;

/// <summary>Writes a node tree as a binary glTF file with the SharpGLTF object model.</summary>
public static class GlbWriter
{
    private const string GENERATOR = "Tessaly.ContentGen";

    public static byte[] Write(SceneNode root, IReadOnlyDictionary<string, MaterialStyle> materials, string animationName = null, IReadOnlyList<RotationTrack> tracks = null)
    {
        var model = ModelRoot.CreateModel();
        model.Asset.Generator = GENERATOR;
        var meshNodes = root.DepthFirst().Where(n => n.Mesh != null).ToList();

        var plan = new BinaryPlan();
        var layout = new Dictionary<SceneNode, MeshLayout>();
        // Layouts are keyed by node, not by mesh, so a mesh used by two nodes is stored twice.
        foreach (var node in meshNodes) layout[node] = MeshLayout.Plan(plan, node.Mesh);
        var bytes = plan.ToArray();

        var gltfMaterials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var node in meshNodes)
        {
            // Nodes sharing a material name share one glTF material. A name absent from the styles
            // throws here.
            if (gltfMaterials.ContainsKey(node.Material)) continue;
            gltfMaterials[node.Material] = CreateMaterial(model, node.Material, materials[node.Material]);
        }

        var scene = model.UseScene("Scene");
        var nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
        var top = scene.CreateNode(root.Name);
        Populate(top, root, model, bytes, layout, gltfMaterials, nodes);
        model.DefaultScene = scene;

        if (animationName != null && tracks is { Count: > 0 })
        {
            var animation = model.CreateAnimation(animationName);
            foreach (var track in tracks)
            {
                var keys = new SortedDictionary<float, Quaternion>();
                // Keys are sorted by time, and of two at the same time the later one in the list
                // wins. glTF rotations must be unit quaternions, hence the normalising.
                foreach (var (time, rotation) in track.Keys) keys[time] = Quaternion.Normalize(rotation);
                // A track naming a node that is not in the tree throws here; true asks for linear
                // interpolation.
                animation.CreateRotationChannel(nodes[track.NodeName], keys, true);
            }
        }

        var settings = new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict, MergeBuffers = true };
        return model.WriteGLB(settings).ToArray();
    }

    private static void Populate(Node target, SceneNode source, ModelRoot model, byte[] bytes,
        Dictionary<SceneNode, MeshLayout> layout, Dictionary<string, Material> materials, Dictionary<string, Node> nodes)
    {
        // With duplicate names the first node in depth-first order keeps the entry, so a track
        // reaches that one only.
        nodes.TryAdd(source.Name, target);
        if (source.Translation != Vector3.Zero || source.Rotation != Quaternion.Identity)
            target.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, source.Rotation, source.Translation);
        // The clone keeps the written model from sharing a mutable JSON tree with the source node.
        if (source.Extras != null) target.Extras = source.Extras.DeepClone();
        if (source.Mesh != null)
        {
            var mesh = model.CreateMesh(source.Name);
            var primitive = mesh.CreatePrimitive();
            layout[source].Bind(model, bytes, primitive);
            primitive.Material = materials[source.Material];
            target.Mesh = mesh;
        }
        foreach (var child in source.Children) Populate(target.CreateNode(child.Name), child, model, bytes, layout, materials, nodes);
    }

    private static Material CreateMaterial(ModelRoot model, string name, MaterialStyle style)
    {
        var material = model.CreateMaterial(name);
        // This creates the channels looked up below, so it has to come before them.
        material.InitializePBRMetallicRoughness();
        // Garments are open shells; their insides show through necklines and hems.
        material.DoubleSided = true;
        // glTF colour factors are linear, so the style's colour is converted first.
        var colour = style.Colour.ToLinear();
        var baseColor = material.FindChannel("BaseColor").Value;
        baseColor.Color = new Vector4(colour.R, colour.G, colour.B, style.Invisible ? 0f : 1f);
        var pbr = material.FindChannel("MetallicRoughness").Value;
        pbr.SetFactor("MetallicFactor", style.Metallic);
        pbr.SetFactor("RoughnessFactor", style.Roughness);
        // Zero alpha hides the surface only in blend mode; the default opaque mode ignores alpha.
        if (style.Invisible) material.Alpha = AlphaMode.BLEND;
        return material;
    }
}
