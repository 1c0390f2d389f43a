using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Puts a logo's image on the garment: a decal projected from the object's box onto the surfaces under a root.</summary>
public static class LogoSurface
{
    public static DecalProjector Show(SceneObject projector, Material material, Transform receivers)
    {
        if (projector == null) return null;
        var decal = projector.GetComponent<DecalProjector>() ?? projector.AddComponent<DecalProjector>();
        decal.ReceiverRoot = receivers;
        decal.Material = material;
        return decal;
    }

    /// <summary>A copy of <paramref name="source"/> (the plain decal material when absent) named after the image, showing it.</summary>
    public static Material MaterialFor(Material source, string imageName, Texture2D image)
    {
        var material = source.Alive() is { } template ? new Material(template) : DecalMaterial.Create(null, imageName);
        material.Name = imageName;
        DecalMaterial.SetImage(material, image);
        return material;
    }
}
