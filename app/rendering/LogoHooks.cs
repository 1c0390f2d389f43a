using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Tessaly.Sync;

namespace Tessaly.Rendering;

/// <summary>
/// The attachment points a logo sticks to: the garment nodes "logo_front", "logo_back", "logo_left" and
/// "logo_right", whose forward axis points out of the garment. <see cref="Attach"/> gives each one a
/// collider made of the garment surface that faces its way (each triangle goes to the hook it faces
/// best, nearness breaking near-ties, if it faces any at all), on the <see cref="Layer"/> layer, so a ray from the customizer camera
/// lands on the fabric itself and tells which side of the garment it touched.
/// </summary>
public static class LogoHooks
{
    public const string FRONT = "logo_front";
    public const string BACK = "logo_back";
    public const string LEFT = "logo_left";
    public const string RIGHT = "logo_right";
    public const string LAYER_NAME = "LogoHooks";
    public const int DEFAULT_LAYER = 11;

    /// <summary>A triangle turned further than about 78° from every hook belongs to none (a seam edge-on, a hem underside).</summary>
    public const float MIN_FACING = 0.2f;

    /// <summary>How much a metre of distance from a hook counts against facing it (facing runs from 0.2 to 1).</summary>
    public const float DISTANCE_WEIGHT = 1f;

    public static readonly IReadOnlyList<string> NAMES = [FRONT, BACK, LEFT, RIGHT];

    /// <summary>The hooks' layer, named <see cref="LAYER_NAME"/> (layer <see cref="DEFAULT_LAYER"/> unless named elsewhere).</summary>
    public static int Layer => LayerMask.NamedOrClaim(LAYER_NAME, DEFAULT_LAYER);

    /// <summary>The mask of the hooks' layer: the customizer's bone-hook mask.</summary>
    public static int Mask => 1 << Layer;

    /// <summary>The hook objects of <paramref name="model"/>, the first of each name in depth-first order.</summary>
    public static List<SceneObject> Find(SceneObject model)
    {
        var found = new List<SceneObject>();
        foreach (var name in NAMES)
            if (model.SelfAndDescendants().FirstOrDefault(o => o.Name == name) is { } hook) found.Add(hook);
        return found;
    }

    /// <summary>
    /// Gives every hook of <paramref name="model"/> its surface collider (made again from the garment as it
    /// is posed now) and puts the hooks on <see cref="Layer"/>; the colliders, one per hook that faces any
    /// surface. Run it again after the garment is re-posed.
    /// </summary>
    public static List<MeshCollider> Attach(SceneObject model)
    {
        var hooks = Find(model);
        var triangles = hooks.Select(_ => new List<Vector3>()).ToList();
        var outward = hooks.Select(h => Vector3.Normalize(h.Transform.Forward)).ToArray();
        var positions = hooks.Select(h => h.Transform.Position).ToArray();
        foreach (var renderer in model.GetComponentsInChildren<Renderer>())
        {
            if (renderer.SceneObject.Name == Globals.COLLISION_MESH_NAME || renderer.GetComponent<DecalPart>() != null) continue;
            if (WorldTriangles(renderer) is not { } world) continue;
            for (var t = 0; t + 2 < world.Length; t += 3)
            {
                var normal = Vector3.Cross(world[t + 1] - world[t], world[t + 2] - world[t]);
                if (normal.LengthSquared() < 1e-16f) continue;
                normal = Vector3.Normalize(normal);
                var centre = (world[t] + world[t + 1] + world[t + 2]) / 3f;
                var best = -1;
                var bestScore = float.NegativeInfinity;
                for (var h = 0; h < hooks.Count; h++)
                {
                    var facing = Vector3.Dot(normal, outward[h]);
                    if (facing < MIN_FACING) continue;
                    // Nearness settles what the facing alone cannot: the sides of a cord or a seam turned half way.
                    var score = facing - DISTANCE_WEIGHT * Vector3.Distance(centre, positions[h]);
                    if (score <= bestScore) continue;
                    best = h;
                    bestScore = score;
                }
                if (best >= 0) triangles[best].AddRange([world[t], world[t + 1], world[t + 2]]);
            }
        }
        var colliders = new List<MeshCollider>();
        var layer = Layer;
        for (var h = 0; h < hooks.Count; h++)
        {
            var hook = hooks[h];
            hook.Layer = layer;
            var existing = hook.GetComponent<MeshCollider>();
            EngineObject.Destroy(existing?.SharedMesh);
            // An empty mesh would collide as a box; a hook that faces no fabric takes no logo.
            if (triangles[h].Count == 0)
            {
                EngineObject.Destroy(existing);
                continue;
            }
            var collider = existing ?? hook.AddComponent<MeshCollider>();
            collider.SharedMesh = SurfaceMesh(hook, triangles[h]);
            colliders.Add(collider);
        }
        return colliders;
    }

    /// <summary>The renderer's triangles in world space, three corners each, as it is drawn now.</summary>
    private static Vector3[] WorldTriangles(Renderer renderer)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh == null || mesh.VertexCount == 0 || !renderer.IsActiveAndEnabled) return null;
        var positions = new Vector3[mesh.VertexCount];
        if (renderer is SkinnedMeshRenderer { Bones.Length: > 0 } skinned)
        {
            var joints = skinned.Bones.Select(b => b?.LocalToWorld ?? Matrix4x4.Identity).ToArray();
            CpuSkinning.Deform(mesh, joints, Matrix4x4.Identity, positions, new Vector3[mesh.VertexCount]);
        }
        else
        {
            var toWorld = renderer.Transform.LocalToWorld;
            for (var v = 0; v < positions.Length; v++) positions[v] = Vector3.Transform(mesh.Vertices[v], toWorld);
        }
        return mesh.Indices.Where(i => (uint)i < (uint)positions.Length).Select(i => positions[i]).ToArray();
    }

    private static Mesh SurfaceMesh(SceneObject hook, List<Vector3> world)
    {
        var toLocal = hook.Transform.WorldToLocal;
        var mesh = new Mesh(hook.Name + " surface")
        {
            Vertices = world.Select(p => Vector3.Transform(p, toLocal)).ToArray(),
            Indices = Enumerable.Range(0, world.Count).ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
