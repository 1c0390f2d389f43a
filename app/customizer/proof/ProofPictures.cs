using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Screenshots;
using StbImageWriteSharp;
using Tessaly.Catalogue;
using Tessaly.Projects.Model;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Customizer.Proof;

/// <summary>
/// The configured garment seen from each side the way the customizer's pictures see it: its static
/// model in the configuration's colour with the saved logos as decals, shot on white by the screenshot
/// rig's orthographic camera on a layer of its own, with each logo's print area at its true place.
/// Draws on the calling (main) thread; without a window there is nothing to draw with and no picture.
/// </summary>
public sealed class ProofPictures : IProofPictures
{
    public const string LAYER_NAME = "ProofPictures";
    public const int DEFAULT_LAYER = 15;
    public static readonly Vector2 RESOLUTION = new(600, 800);

    private readonly ProductProvider _products;
    private readonly Func<Product, string, ProofArea> _areaOf;

    public ProofPictures(ProductProvider products, Func<Product, string, ProofArea> areaOf)
    {
        _products = products;
        _areaOf = areaOf;
    }

    public static int Layer => LayerMask.NamedOrClaim(LAYER_NAME, DEFAULT_LAYER);

    public IReadOnlyDictionary<View, ProofPicture> Pictures(ProductConfiguration configuration, IReadOnlyList<View> sides)
    {
        var pictures = new Dictionary<View, ProofPicture>();
        if (!WindowHost.IsOpen || configuration == null || _products == null || !_products.TryGetProduct(configuration.ProductId, out var product)) return pictures;
        var path = product.HasStaticModel() ? product.StaticPath : product.FindAnyModelPath();
        if (string.IsNullOrEmpty(path)) return pictures;

        var layer = Layer;
        var stage = new SceneObject("Proof pictures") { Layer = layer };
        var decals = new List<LogoDecal>();
        try
        {
            var model = new SceneObject("Proof " + product.Uid, stage);
            var loaded = GlbLoader.LoadFile(path, model);
            if (!loaded.Ok)
            {
                Log.Warning("ProofPictures: " + GlbLoader.LOAD_FAILED + path + " -- " + loaded.Error);
                return pictures;
            }
            Dress(model, product, configuration);
            foreach (var obj in model.SelfAndDescendants()) obj.Layer = layer;
            // Framed on the garment alone, as the customizer frames it before its logos come.
            var garment = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0).SceneObject : model;
            var shots = CustomizationScreenshotController.Create(stage, null, null);
            shots.ScreenshotsMask = Layers.Mask(layer);
            shots.Resolution = RESOLUTION;
            shots.Init(CustomizerManager.FitCollider(garment));
            foreach (var data in configuration.Customizations ?? new List<CustomizationData>())
                if (LogoDecal.Create(model, data, null) is { } decal) decals.Add(decal);
            foreach (var projector in model.GetComponentsInChildren<DecalProjector>()) projector.Rebuild();
            foreach (var side in sides.Distinct())
                if (Shoot(shots, side, model, product, configuration) is { } picture) pictures[side] = picture;
            return pictures;
        }
        finally
        {
            foreach (var decal in decals) decal.Release();
            EngineObject.DestroyImmediate(stage);
        }
    }

    private static void Dress(SceneObject model, Product product, ProductConfiguration configuration)
    {
        MeshHelper.DisableMeshWithName(model, Globals.COLLISION_MESH_NAME);
        if (product.GetVariantOrDefault(configuration.VariantId) is not { } variant) return;
        var controller = model.AddComponent<VariantController>();
        controller.Init();
        controller.SetVariant(variant);
    }

    private ProofPicture Shoot(CustomizationScreenshotController shots, View side, SceneObject model, Product product, ProductConfiguration configuration)
    {
        // The first draw that meets a texture uploads it and can leave the parts drawn with it black.
        Discard(shots.Capture(side));
        var shot = shots.Capture(side);
        if (shot == null) return null;
        try
        {
            var hooks = (configuration.Customizations ?? new List<CustomizationData>()).Where(c => c.View == side).Select(c => c.Parent).Distinct();
            var areas = new List<Vector2[]>();
            var ups = new Dictionary<string, Vector3>();
            foreach (var hook in hooks)
            {
                if (Customization.FindDescendant(model, hook) is not { } part) continue;
                ups[hook] = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(Quaternion.Inverse(model.Transform.Rotation) * part.Transform.Rotation));
                if (_areaOf?.Invoke(product, hook) is { WidthCm: > 0, HeightCm: > 0 } area) areas.Add(Outline(shots, part.Transform, area));
            }
            return new ProofPicture(Png(shot), areas, ups);
        }
        finally
        {
            Discard(shot);
        }
    }

    /// <summary>The area's corners, a rectangle centred on its part across the part's own X and Y, as fractions of the picture.</summary>
    private static Vector2[] Outline(CustomizationScreenshotController shots, Transform part, ProofArea area)
    {
        var half = new Vector2(area.WidthCm, area.HeightCm) / PrintSize.CM_PER_METRE / 2f;
        var camera = shots.ScreenshotCamera;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(shots.Aspect);
        return new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) }
            .Select(corner =>
            {
                var world = part.TransformPoint(new Vector3(corner * half, 0f));
                var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
                var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
                return new Vector2((clip.X / w + 1f) / 2f, (1f - clip.Y / w) / 2f);
            })
            .ToArray();
    }

    private static byte[] Png(Screenshot shot)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(shot.ToRgb(), shot.Width, shot.Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    private static void Discard(Screenshot shot)
    {
        if (shot?.Texture.Alive() is { } texture) EngineObject.Destroy(texture);
    }
}
