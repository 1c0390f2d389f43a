using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Puts a logo's material on its projector: what draws the image on the garment.</summary>
public static class LogoSurface
{
    public const string SURFACE_NAME = "Surface";

    public static void Show(SceneObject projector, Material material)
    {
        if (projector == null) return;
        var surface = projector.Transform.Children.FirstOrDefault(c => c.Name == SURFACE_NAME)?.SceneObject;
        if (surface == null)
        {
            surface = new SceneObject(SURFACE_NAME, projector) { Layer = projector.Layer };
            surface.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(new Vector3(1f, 1f, 0.001f), "LogoSurface");
            surface.AddComponent<MeshRenderer>().CastShadows = false;
        }
        surface.GetComponent<MeshRenderer>().SharedMaterial = material;
    }
}
