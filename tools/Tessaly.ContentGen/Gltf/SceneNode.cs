/*
 * Holds the tree that GlbWriter turns into glTF nodes; transforms are fixed at construction, while
 * meshes and children are attached afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Gltf;

/// <summary>A node of a model to write: a transform, at most one mesh with one material, children.</summary>
public sealed class SceneNode
{
    public SceneNode(string name, Vector3 translation = default, Quaternion? rotation = null)
    {
        Name = name;
        Translation = translation;
        // The parameter is nullable because a default Quaternion is all zeros, which is not a
        // rotation.
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }
    public Vector3 Translation { get; }
    public Quaternion Rotation { get; }
    public MeshData Mesh { get; private set; }
    public string Material { get; private set; }
    public JsonObject Extras { get; init; }
    public List<SceneNode> Children { get; } = new();

    public SceneNode WithMesh(MeshData mesh, string material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>
    /// Returns the child, not this node, so chained calls go one level deeper.
    /// </summary>
    public SceneNode Add(SceneNode child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>
    /// Parents come before their children. Enumeration is lazy, so changing Children during it
    /// throws.
    /// </summary>
    public IEnumerable<SceneNode> DepthFirst()
    {
        yield return this;
        foreach (var child in Children)
            foreach (var node in child.DepthFirst())
                yield return node;
    }
}
