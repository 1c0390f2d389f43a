using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using OrvanePro.Core;
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Rendering;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Dev;

/// <summary>
/// Product shots drawn by the application's own renderer: a camera of its own layer looks at one
/// static model in its default variant from the front three-quarter, on a transparent clear, into a
/// twice-as-large render texture. The picture is then laid over a light studio gradient and halved,
/// which gives the edges the smoothing the render texture lacks. Needs the window (the GL context)
/// and draws a couple of frames per shot, on the main thread.
/// </summary>
public sealed class ThumbnailStudio : IDisposable
{
    public const int SIZE = ThumbnailRenderer.SIZE;
    public const int SUPERSAMPLING = 2;
    public const int JPEG_QUALITY = 88;
    public const string LAYER_NAME = "ThumbnailStudio";
    public const int DEFAULT_LAYER = 9;
    public const float FIELD_OF_VIEW = 30f;
    public const int WARM_UP_FRAMES = 1;

    /// <summary>How much brighter than the viewer the key light and the sky are for a shot.</summary>
    public const float EXPOSURE = 1.3f;

    /// <summary>Share of the picture the garment's larger side fills.</summary>
    public const float FILL = 0.84f;

    /// <summary>Pitch and yaw of the shot, in degrees: a little from above, turned to show a side.</summary>
    public static readonly Vector3 VIEW_ROTATION = new(-10f, 26f, 0f);

    /// <summary>The backdrop's tone at the bottom; the top is lighter.</summary>
    public static readonly Rgb BACKDROP = Rgb.FromHex("E4E7EB");

    private readonly SceneObject _cameraObject;
    private readonly Camera _camera;
    private readonly RenderTexture _texture;
    private readonly ModelViewer _viewer;

    private ThumbnailStudio(SceneObject cameraObject, Camera camera, RenderTexture texture, ModelViewer viewer)
    {
        _cameraObject = cameraObject;
        _camera = camera;
        _texture = texture;
        _viewer = viewer;
    }

    /// <summary>The studio's layer, named <see cref="LAYER_NAME"/> (layer <see cref="DEFAULT_LAYER"/> unless named elsewhere).</summary>
    public static int StudioLayer => LayerMask.NamedOrClaim(LAYER_NAME, DEFAULT_LAYER);

    /// <summary>A studio ready to shoot; null without a window to draw in.</summary>
    public static ThumbnailStudio Create()
    {
        if (!WindowHost.IsOpen) return null;
        var layer = StudioLayer;
        var size = SIZE * SUPERSAMPLING;
        var texture = new RenderTexture(size, size, 24) { Name = "ThumbnailStudio RenderTexture", UseMipMap = false };

        var cameraObject = new SceneObject("ThumbnailStudio Camera") { Layer = layer };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 50f;
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Cleared to nothing: the coverage left in alpha is what the backdrop shows through.
        camera.BackgroundColor = new Orvane.Platform.Ui.Color(0f, 0f, 0f, 0f);
        camera.TargetTexture = texture;

        var content = new SceneObject("ThumbnailStudioContent", cameraObject) { Layer = layer };
        // The viewer fits a model to its reference cube; a unit cube without a renderer is all it needs.
        var cube = new SceneObject("CubeSizeRef", cameraObject) { Layer = layer };
        cube.AddComponent<BoxCollider>().Size = Vector3.One;

        var shadow = new SceneObject("ContactShadow", cameraObject) { Layer = layer }.AddComponent<ContactShadow>();
        shadow.Target = content;
        shadow.Opacity = 0.38f;
        shadow.Spread = 1.1f;

        var viewer = cameraObject.AddComponent<ModelViewer>();
        viewer.Configure(cube, content, texture);
        return new ThumbnailStudio(cameraObject, camera, texture, viewer);
    }

    /// <summary>Renders the static model at <paramref name="modelPath"/> in the metadata's default variant; null (logged) when it cannot.</summary>
    public RgbaImage Render(string modelPath, ProductMetadata metadata)
    {
        var pixels = Capture(modelPath, metadata);
        return pixels == null ? null : Compose(pixels, _texture.Width, _texture.Height);
    }

    /// <summary>Renders and writes the JPEG atomically; false (logged) when nothing could be rendered.</summary>
    public bool RenderToFile(string modelPath, ProductMetadata metadata, string thumbnailPath) =>
        RenderToFileAsync(modelPath, metadata, thumbnailPath).GetAwaiter().GetResult();

    /// <summary>
    /// Draws on the calling (main) thread, then finishes the picture, encodes and writes it on a
    /// worker, so the next shot can be drawn meanwhile.
    /// </summary>
    public Task<bool> RenderToFileAsync(string modelPath, ProductMetadata metadata, string thumbnailPath)
    {
        var pixels = Capture(modelPath, metadata);
        if (pixels == null) return Task.FromResult(false);
        var (width, height) = (_texture.Width, _texture.Height);
        return Task.Run(() =>
        {
            var jpeg = JpegEncoder.Encode(Compose(pixels, width, height), JPEG_QUALITY);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(thumbnailPath))!);
            AtomicFile.WriteAllBytes(thumbnailPath, jpeg);
            return true;
        });
    }

    /// <summary>The shot's raw premultiplied pixels, top row first; null (logged) when the model does not load.</summary>
    private byte[] Capture(string modelPath, ProductMetadata metadata)
    {
        var model = new SceneObject("Thumbnail " + Path.GetFileNameWithoutExtension(modelPath));
        var result = GlbLoader.LoadFile(modelPath, model);
        if (!result.Ok)
        {
            EngineObject.DestroyImmediate(model);
            Log.Warning("ThumbnailStudio: " + GlbLoader.LOAD_FAILED + modelPath + " -- " + result.Error);
            return null;
        }
        try
        {
            MeshHelper.DisableMeshWithName(model, Globals.COLLISION_MESH_NAME);
            Dress(model, metadata);
            _viewer.Setup(model, VIEW_ROTATION, 2f);
            Centre(model);
            return Shoot();
        }
        finally
        {
            EngineObject.DestroyImmediate(_viewer.ModelParent ?? model);
            _viewer.Reset();
        }
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_cameraObject);
        EngineObject.DestroyImmediate(_texture);
    }

    /// <summary>Draws the frames of one shot brighter than the viewer's, as a studio would light it.</summary>
    private byte[] Shoot()
    {
        var exposure = SceneLighting.Exposure;
        SceneLighting.Exposure = exposure * EXPOSURE;
        try
        {
            // The first frame that meets a texture uploads it, and other parts drawn with it that frame come out black.
            for (var i = 0; i <= WARM_UP_FRAMES; i++) WindowHost.Frame();
            return _texture.ReadPixels();
        }
        finally
        {
            SceneLighting.Exposure = exposure;
        }
    }

    private static void Dress(SceneObject model, ProductMetadata metadata)
    {
        var variants = metadata?.Variants;
        var variant = variants?.FirstOrDefault(v => v.Id == metadata.DefaultVariantId) ?? variants?.FirstOrDefault();
        if (variant == null) return;
        var controller = model.AddComponent<VariantController>();
        controller.Init();
        controller.SetVariant(variant);
    }

    /// <summary>Centres the garment's bounds on the view axis at the depth where its larger side fills <see cref="FILL"/>.</summary>
    private void Centre(SceneObject model)
    {
        var content = _viewer.ModelViewerContent;
        var renderers = model.GetComponentsInChildren<Renderer>().Where(r => r.IsActiveAndEnabled).ToArray();
        if (content == null || renderers.Length == 0) return;
        var bounds = renderers.ComputeBounds();
        var halfExtent = MathF.Max(bounds.Size.X, bounds.Size.Y) * 0.5f;
        var depth = halfExtent / (MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) * FILL) + bounds.Extents.Z;
        var offset = bounds.Center - content.Transform.Position;
        // A touch above centre, leaving room below for the shadow.
        var lift = halfExtent * 0.04f;
        content.Transform.Position = new Vector3(-offset.X, -offset.Y + lift, depth - offset.Z);
    }

    /// <summary>Lays the premultiplied render over the backdrop gradient and halves it with a box filter.</summary>
    private static RgbaImage Compose(byte[] pixels, int width, int height)
    {
        var image = new RgbaImage(width / SUPERSAMPLING, height / SUPERSAMPLING);
        var top = Rgb.Lerp(BACKDROP, Rgb.White, 0.55f);
        const float weight = 1f / (SUPERSAMPLING * SUPERSAMPLING * 255f);
        for (var y = 0; y < image.Height; y++)
        {
            var background = Rgb.Lerp(top, BACKDROP, (float)y / image.Height * 0.8f);
            for (var x = 0; x < image.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < SUPERSAMPLING; sy++)
                    for (var sx = 0; sx < SUPERSAMPLING; sx++)
                    {
                        var i = ((y * SUPERSAMPLING + sy) * width + x * SUPERSAMPLING + sx) * 4;
                        r += pixels[i];
                        g += pixels[i + 1];
                        b += pixels[i + 2];
                        a += pixels[i + 3];
                    }
                var cover = a * weight;
                var rest = 1f - cover;
                image.Set(x, y, new Rgb(r * weight + background.R * rest, g * weight + background.G * rest, b * weight + background.B * rest));
            }
        }
        return image;
    }
}
