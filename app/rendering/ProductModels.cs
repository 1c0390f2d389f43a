using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Tessaly.Catalogue;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Rendering;

/// <summary>Loading a product's 3D models into the scene.</summary>
public static class ProductModels
{
    public static Task<SceneObject> GetStaticModelAsync(this Product product) => product.GetModelAsync(product.StaticPath);

    public static Task<SceneObject> GetAnimatedModelAsync(this Product product) => product.GetModelAsync(product.AnimatedPath);

    /// <summary>The animated model when it has been downloaded, else the static one.</summary>
    public static Task<SceneObject> GetAnyModelAsync(this Product product) => product.GetModelAsync(product.FindAnyModelPath());

    /// <summary>
    /// Loads the GLB at <paramref name="filePath"/> under a new root named "&lt;name&gt; (&lt;uid&gt;)" that
    /// carries an <see cref="AnimationController"/>. A missing or undecodable file is logged and gives
    /// null; the root belongs to the caller.
    /// </summary>
    public static async Task<SceneObject> GetModelAsync(this Product product, string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            Log.Warning("Cannot find model file at: " + filePath);
            return null;
        }

        // The read and the loader's check (which decompresses meshes) leave the main thread; building
        // the tree creates scene objects, which happens back on the main thread.
        var bytes = await File.ReadAllBytesAsync(filePath);

        var root = new SceneObject(product.Name + " (" + product.Uid + ")");
        var result = await GlbLoader.LoadAsync(bytes, root);
        if (!result.Ok)
        {
            EngineObject.DestroyImmediate(root);
            Log.Error(GlbLoader.LOAD_FAILED + filePath + " -- " + result.Error);
            return null;
        }

        var controller = root.AddComponent<AnimationController>();
        var animation = root.GetComponentInChildren<Animation>(includeInactive: true);
        if (animation != null)
        {
            Log.Info("Registering an animation for model: " + root.Name);
            controller.RegisterAnimation(animation);
        }
        return root;
    }
}
