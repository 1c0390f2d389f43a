using System.Numerics;
using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Anim;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Physics;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Sync.Content;

namespace Tessaly.Ar;

// The animated model, fetched on demand from the quick-edit ring.
public sealed partial class AR_Manager
{
    public const string ANIMATED_FETCH_ERROR = "Cannot get animated model for '";
    public const string ANIMATED_DECODE_ERROR = "Cannot load glb file from buffer: ";
    public const string REGISTER_ANIMATION = "Registering an animation for model: ";
    public static readonly Vector3 ANIMATED_BOX_CENTER = new(0, 0.91f, 0);
    public static readonly Vector3 ANIMATED_BOX_SIZE = new(0.82f, 1.82f, 0.65f);

    /// <summary>Fetches a product's animated model (saving it on the device) and reports the fraction received.</summary>
    public Func<Product, Action<float>, Task<(HttpError error, byte[] bytes)>> FetchAnimatedModel { get; set; } = FetchFromStorage;

    /// <summary>Raised once a garment has been replaced by its animated model; the quick-edit ring follows it.</summary>
    public SafeAction<AR_ProductConfiguration> OnModelSwapped { get; } = new();

    /// <summary>
    /// Replaces the garment by its animated model where it stands. Every way out that is not a success
    /// leaves the static garment and <see cref="ModelState.Static"/>, never <see cref="ModelState.Loading"/>.
    /// </summary>
    public async Task SwapModels(AR_ProductConfiguration config)
    {
        if (config == null || config.ModelState == ModelState.Loading) return;
        var product = config.Product;
        config.ModelState = ModelState.Loading;
        config.UpdateProgress(0f);
        SceneObject root = null;
        try
        {
            var (error, bytes) = await FetchAnimated(product, config.UpdateProgress);
            if (error)
            {
                Log.Error(ANIMATED_FETCH_ERROR + product.Name + "' [" + product.Uid + "]: " + error.Message);
                return;
            }
            var old = config.Model.Alive();
            if (old == null) return;

            root = new SceneObject(product.Uid);
            if (!(await GlbLoader.LoadAsync(bytes, root)).Ok)
            {
                Log.Error(ANIMATED_DECODE_ERROR + product.Name + " [" + product.Uid + "]");
                return;
            }
            // The garment may have gone while the model was decoded.
            old = config.Model.Alive();
            if (old == null) return;
            root.Transform.Position = old.Transform.Position;
            root.Transform.Rotation = old.Transform.Rotation;
            var controller = root.AddComponent<AnimationController>();
            var animation = root.GetComponentInChildren<Animation>(includeInactive: true);
            if (animation != null)
            {
                Log.Info(REGISTER_ANIMATION + root.Name);
                controller.RegisterAnimation(animation);
            }
            var box = root.AddComponent<BoxCollider>();
            box.Center = ANIMATED_BOX_CENTER;
            box.Size = ANIMATED_BOX_SIZE;

            EngineObject.Destroy(old);
            var model = root;
            root = null;
            config.Model = model;
            config.SetVariant(config.CurrentVariantId);
            AddBasicComponents(config, model);
            config.ModelState = ModelState.Animated;
            MeshHelper.SetOversizeBounds(model, 0.5f);
            RaiseModelInstantiated(config, model);
            OnModelSwapped.Invoke(config);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            // A model built but never handed over does not stay in the scene.
            if (root.Alive() != null) EngineObject.Destroy(root);
            if (config.ModelState == ModelState.Loading) config.ModelState = ModelState.Static;
        }
    }

    /// <summary>The object store's animated model of <paramref name="product"/>, written to the device on the way.</summary>
    public static Task<(HttpError error, byte[] bytes)> FetchFromStorage(Product product, Action<float> progress) =>
        new Storage(product.Organization).GetAnimatedModelAsync(new ProductInfo(product.Uid, product.Name, product.Version), progress);

    // A fetch that throws, or answers nothing, counts as a download error and is logged the same way.
    private async Task<(HttpError error, byte[] bytes)> FetchAnimated(Product product, Action<float> progress)
    {
        try
        {
            var (error, bytes) = await (FetchAnimatedModel ?? FetchFromStorage)(product, progress);
            return error == null && bytes == null ? (new HttpError("no bytes"), null) : (error, bytes);
        }
        catch (Exception e)
        {
            return (new HttpError(e.Message), null);
        }
    }
}
