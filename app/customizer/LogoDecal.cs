using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// A saved logo shown as a decal under the garment part it was attached to, with the material and
/// texture made for it, which belong to whoever made the decal.
/// </summary>
public sealed record LogoDecal(SceneObject Object, Material Material, Texture2D Texture)
{
    public const string IMAGE_NOT_FOUND_LOG = "CustomizerVisualizer: customization image not found - ";
    public const string BONE_NOT_FOUND_LOG = "CustomizerVisualizer: target bone not found - ";
    public const string NAME = "Decal";

    /// <summary>The decal of <paramref name="data"/> on <paramref name="model"/>; null (with the warning) when its image or part is missing.</summary>
    public static LogoDecal Create(SceneObject model, CustomizationData data, Material template)
    {
        if (model == null || data == null) return null;
        var path = LogoLibrary.PathOf(data.ImageName);
        if (path == null || !File.Exists(path))
        {
            Log.Warning(IMAGE_NOT_FOUND_LOG + data.ImageName);
            return null;
        }
        if (Customization.FindDescendant(model, data.Parent) is not { } parent)
        {
            Log.Warning(BONE_NOT_FOUND_LOG + data.Parent);
            return null;
        }
        var texture = LogoFiles.LoadTexture(path);
        if (texture == null)
        {
            Log.Warning(IMAGE_NOT_FOUND_LOG + data.ImageName);
            return null;
        }
        var decal = new SceneObject(NAME + " (" + data.ImageName + ")", parent) { Layer = parent.Layer };
        decal.Transform.LocalPosition = data.LocalPosition;
        decal.Transform.LocalRotation = data.LocalRotation;
        decal.Transform.LocalScale = data.LocalScale;
        var material = LogoSurface.MaterialFor(template, data.ImageName, texture);
        LogoSurface.Show(decal, material, model.Transform);
        return new LogoDecal(decal, material, texture);
    }

    public void Release()
    {
        if (Object.Alive() != null) EngineObject.Destroy(Object);
        if (Material.Alive() != null) EngineObject.Destroy(Material);
        if (Texture.Alive() != null) EngineObject.Destroy(Texture);
    }
}
