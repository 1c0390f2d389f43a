using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// What a camera draws, in order: opaque (queue below 2450) near to far, then cut-out (2450 to 2999)
/// near to far, then transparent (3000 and up) far to near; within a band the lower queue goes first.
/// </summary>
public static class RenderList
{
    public const int ALPHA_TEST_START = Material.QUEUE_ALPHA_TEST;
    public const int TRANSPARENT_START = Material.QUEUE_TRANSPARENT;

    public static List<DrawItem> Build(Camera camera, IEnumerable<Renderer> renderers)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var items = new List<DrawItem>();
        foreach (var r in renderers)
        {
            if (!IsVisible(r, camera.CullingMask)) continue;
            var mesh = r.DrawnMesh;
            var materials = r.SharedMaterials;
            var world = r.Transform.LocalToWorld;
            var center = r.Bounds.Center;
            // Depth along the view direction, as a camera sees it (not the distance to the eye).
            var distance = camera.Orthographic ? System.Numerics.Vector3.Dot(center - eye, forward) : System.Numerics.Vector3.Distance(center, eye);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // A sub-mesh without a material slot is not drawn.
                var material = s < materials.Length ? materials[s].Alive() : null;
                if (material == null) continue;
                items.Add(new DrawItem(r, s, material, material.RenderQueue, distance, world));
            }
        }
        // Stable, so equal keys keep the scene's order from frame to frame.
        return items.OrderBy(i => Band(i.Queue)).ThenBy(i => i.Queue)
            .ThenBy(i => Band(i.Queue) == 2 ? -i.Distance : i.Distance).ToList();
    }

    public static bool IsVisible(Renderer r, int cullingMask) =>
        r.IsActiveAndEnabled && r.DrawnMesh != null && Layers.Contains(cullingMask, r.SceneObject.Layer);

    public static int Band(int queue) => queue < ALPHA_TEST_START ? 0 : queue < TRANSPARENT_START ? 1 : 2;
}
