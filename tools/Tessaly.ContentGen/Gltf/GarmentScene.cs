/*
 * Builds the node tree of a garment and hands it to GlbWriter. Parts, hooks and the collision box
 * all hang below one pivot node, so a single rotation track on that pivot moves them together. The
 * static and the animated file share the same tree and materials and differ only in the track
 * passed along.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Geometry;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Gltf;

/// <summary>
/// Turns a garment into its two model files: the static one, and the animated one whose
/// "garment" node sways.
/// </summary>
public static class GarmentScene
{
    public const string PIVOT_NODE = "garment";
    public const string COLLISION_NODE = "collision_mesh";
    public const string COLLISION_MATERIAL = "collision";
    public const string ANIMATION_NAME = "sway";

    public static byte[] Write(GarmentModel garment, string rootName, IReadOnlyDictionary<string, Rgb> colours, bool animated)
    {
        var root = new SceneNode(rootName);
        var pivot = root.Add(new SceneNode(PIVOT_NODE));
        foreach (var part in garment.Parts) pivot.Add(new SceneNode(part.NodeName).WithMesh(part.Mesh, part.Material));
        foreach (var hook in garment.Hooks)
        {
            // A hook is an empty node: its transform gives place and facing, and its size travels
            // in the extras, rounded to three decimals.
            pivot.Add(new SceneNode(hook.Name, hook.Position, FacingRotation(hook.Normal))
            {
                Extras = new JsonObject { ["width"] = Math.Round(hook.Width, 3), ["height"] = Math.Round(hook.Height, 3) },
            });
        }
        pivot.Add(new SceneNode(COLLISION_NODE).WithMesh(CollisionBox(garment), COLLISION_MATERIAL));

        var styles = new Dictionary<string, MaterialStyle>(StringComparer.Ordinal);
        // A material without a colour falls back to white. The collision entry is set afterwards,
        // so it replaces a garment material of the same name.
        foreach (var material in garment.Materials) styles[material] = new MaterialStyle(colours.TryGetValue(material, out var c) ? c : Rgb.White);
        styles[COLLISION_MATERIAL] = new MaterialStyle(Rgb.White, Invisible: true);

        return animated
            ? GlbWriter.Write(root, styles, ANIMATION_NAME, [new RotationTrack(PIVOT_NODE, Sway.Keys())])
            : GlbWriter.Write(root, styles);
    }

    /// <summary>A rotation turning +Z (the logo's facing) onto the hook's normal.</summary>
    public static Quaternion FacingRotation(Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var dot = Vector3.Dot(Vector3.UnitZ, n);
        // Near 0 and 180 degrees the cross product below shrinks towards zero and gives no usable
        // axis. Within about 0.8 degrees the turn is therefore skipped, or made a half turn about
        // Y.
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A box round the garment for hit testing: cheap to test and never missing a thin strap.</summary>
    private static MeshData CollisionBox(GarmentModel garment)
    {
        var (min, max) = garment.Bounds();
        var mesh = new MeshData();
        var centre = (min + max) * 0.5f;
        // Bits 0, 1 and 2 of the index choose max over min for X, Y and Z: corner 5 is (max.X,
        // min.Y, max.Z).
        Vector3 Corner(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        int[][] faces = [[0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5]];
        foreach (var f in faces)
        {
            // Each face lists its corners round the edge, so the last two swap to make grid rows:
            // 0, 1, 3, 2 becomes rows (0, 1) and (2, 3).
            var points = new Vector3[2, 2] { { Corner(f[0]), Corner(f[1]) }, { Corner(f[3]), Corner(f[2]) } };
            var uvs = new Vector2[2, 2] { { Vector2.Zero, Vector2.UnitX }, { Vector2.UnitY, Vector2.One } };
            mesh.AddGrid(points, uvs, (r, c) => points[r, c] - centre);
        }
        mesh.Finish();
        return mesh;
    }
}
