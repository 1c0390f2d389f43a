using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Physics;

/// <summary>
/// The triangles of a mesh: <see cref="SharedMesh"/> when set, else the mesh the object's renderer draws.
/// Both sides of a triangle are hit (garment cloth is often one open layer), the normal facing the ray.
/// A mesh without triangles collides as the box of its bounds. A skinned mesh collides in its bind pose.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh _sharedMesh;
    private Mesh _measuredMesh;
    private int _measuredVersion;
    private Bounds _measuredBounds;

    public Mesh SharedMesh
    {
        get => _sharedMesh.Alive() ?? GetComponent<Renderer>()?.DrawnMesh;
        set => _sharedMesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : LocalBoundsOf(mesh).Transformed(Transform.LocalToWorld);
        }
    }

    protected override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var mesh = SharedMesh;
        if (mesh == null) return false;
        var worldToLocal = Transform.WorldToLocal;
        var localOrigin = Vector3.Transform(origin, worldToLocal);
        var localDirection = Vector3.TransformNormal(direction, worldToLocal);
        var box = LocalBoundsOf(mesh);
        // The bounds pass first, so most misses never look at a triangle; a hair of slack keeps
        // triangles lying on the box's faces from being rounded away.
        var slack = new Vector3(1e-5f * MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z)) + 1e-7f);
        if (!RayGeometry.Box(localOrigin, localDirection, box.Min - slack, box.Max + slack, out var enter, out _, out var axis)) return false;
        if (enter > maxDistance) return false;

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (vertices.Length == 0 || indices.Length < 3)
        {
            if (enter < 0 || axis < 0) return false; // a solid box, entered from outside only
            distance = enter;
            var faceNormal = Vector3.Zero;
            faceNormal[axis] = localDirection[axis] > 0 ? -1f : 1f;
            normal = RayGeometry.NormalToWorld(faceNormal, worldToLocal);
            return true;
        }

        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length) continue;
            var v0 = vertices[i0];
            var v1 = vertices[i1];
            var v2 = vertices[i2];
            if (!RayGeometry.Triangle(localOrigin, localDirection, v0, v1, v2, out var t) || t >= best || t > maxDistance) continue;
            best = t;
            bestNormal = Vector3.Cross(v1 - v0, v2 - v0);
        }
        if (float.IsPositiveInfinity(best)) return false;

        distance = best;
        normal = RayGeometry.NormalToWorld(bestNormal, worldToLocal);
        if (Vector3.Dot(normal, direction) > 0) normal = -normal;
        return true;
    }

    /// <summary>The mesh's own bounds, or, when nobody computed them, the box of its vertices (kept until the geometry changes).</summary>
    private Bounds LocalBoundsOf(Mesh mesh)
    {
        if (mesh.Bounds.Extents != Vector3.Zero || mesh.VertexCount == 0) return mesh.Bounds;
        if (mesh == _measuredMesh && mesh.Version == _measuredVersion) return _measuredBounds;
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _measuredMesh = mesh;
        _measuredVersion = mesh.Version;
        _measuredBounds = Bounds.FromMinMax(min, max);
        return _measuredBounds;
    }
}
