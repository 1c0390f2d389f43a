using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Tessaly.Rendering;

/// <summary>
/// Builds what a model viewer needs: a camera at the origin that draws only the viewer layer into
/// an off-screen image, the content pivot and the reference cube in front of it, a contact shadow
/// under the model, and the on-screen image that shows the picture and takes the gestures.
/// </summary>
public sealed class ModelViewerRig
{
    /// <summary>A light touch: the garment should sit on the floor, not on a dark pool.</summary>
    public const float SHADOW_OPACITY = 0.32f;

    public const float SHADOW_SPREAD = 1.15f;

    public const string LAYER_NAME = "ModelViewer";
    public const int DEFAULT_LAYER = 8;
    public const int TEXTURE_WIDTH = 1920;
    public const int TEXTURE_HEIGHT = 1080;
    public const int TEXTURE_DEPTH_BITS = 16;

    /// <summary>Samples a pixel the viewer draws with, for smooth edges at the size it is shown.</summary>
    public const int TEXTURE_SAMPLES = 4;
    public const float CONTENT_DEPTH = 1.5f;
    public const float NEAR_CLIP_PLANE = 0.01f;
    public const float FIELD_OF_VIEW = 55f;

    /// <summary>A soft warm studio grey: light enough for dark cloth, dark enough for white cloth to keep its edges.</summary>
    public static readonly Color BACKGROUND = Color.FromHex("#E9E6E1");

    private ModelViewerRig() { }

    public SceneObject CameraObject { get; private init; }

    public Camera Camera { get; private init; }

    public ModelViewer Viewer { get; private init; }

    public ModelViewerEnabler Enabler { get; private init; }

    public ModelViewerController Controller { get; private init; }

    /// <summary>The on-screen element: shows the render texture and receives drags and scrolls.</summary>
    public Image Image { get; private init; }

    public RenderTexture RenderTexture { get; private init; }

    public ContactShadow Shadow { get; private init; }

    /// <summary>The viewer layer, named <see cref="LAYER_NAME"/> (layer <see cref="DEFAULT_LAYER"/> unless it was named elsewhere).</summary>
    public static int ViewerLayer => LayerMask.NamedOrClaim(LAYER_NAME, DEFAULT_LAYER);

    /// <summary>A viewer whose picture fills <paramref name="parentUiObject"/>, keeping the picture's aspect (cropped, not stretched).</summary>
    public static ModelViewerRig Create(SceneObject parentUiObject, int? layer = null)
    {
        var viewerLayer = layer ?? ViewerLayer;
        var renderTexture = new RenderTexture(TEXTURE_WIDTH, TEXTURE_HEIGHT, TEXTURE_DEPTH_BITS, RenderTextureFormat.ARGB32)
        {
            Name = "ModelViewer RenderTexture",
            Samples = TEXTURE_SAMPLES,
        };

        var cameraObject = new SceneObject("ModelViewer Camera") { Layer = viewerLayer };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.NearClipPlane = NEAR_CLIP_PLANE;
        camera.FarClipPlane = 100f;
        camera.CullingMask = 1 << viewerLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = BACKGROUND;
        camera.TargetTexture = renderTexture;

        var content = new SceneObject("ModelViewerContent", cameraObject) { Layer = viewerLayer };
        content.Transform.LocalPosition = new Vector3(0f, 0f, CONTENT_DEPTH);
        var cube = CreateReferenceCube(cameraObject, viewerLayer);

        var shadowObject = new SceneObject("ContactShadow", cameraObject) { Layer = viewerLayer };
        var shadow = shadowObject.AddComponent<ContactShadow>();
        shadow.Target = content;
        shadow.Opacity = SHADOW_OPACITY;
        shadow.Spread = SHADOW_SPREAD;

        var viewer = cameraObject.AddComponent<ModelViewer>();
        viewer.Configure(cube, content, renderTexture);
        var enabler = cameraObject.AddComponent<ModelViewerEnabler>();
        enabler.Camera = camera;
        enabler.RenderTexture = renderTexture;

        var (image, controller) = CreateScreenElement(parentUiObject, renderTexture, viewer);
        return new ModelViewerRig
        {
            CameraObject = cameraObject,
            Camera = camera,
            Viewer = viewer,
            Enabler = enabler,
            Controller = controller,
            Image = image,
            RenderTexture = renderTexture,
            Shadow = shadow,
        };
    }

    private static SceneObject CreateReferenceCube(SceneObject cameraObject, int layer)
    {
        var cube = new SceneObject("CubeSizeRef", cameraObject) { Layer = layer };
        cube.Transform.LocalPosition = new Vector3(0f, 0f, CONTENT_DEPTH);
        cube.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(Vector3.One, "CubeSizeRef");
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        renderer.CastShadows = false;
        cube.AddComponent<BoxCollider>().Size = Vector3.One;
        return cube;
    }

    private static (Image, ModelViewerController) CreateScreenElement(SceneObject parent, RenderTexture texture, ModelViewer viewer)
    {
        // The frame fills the parent and clips; the picture inside covers it at its own aspect.
        var frame = UiObjects.Create("ModelViewerFrame", parent);
        RectTransform.Of(frame).Stretch();
        frame.AddComponent<RectMask>();

        var imageObject = UiObjects.Create("ModelViewerImage", frame);
        RectTransform.Of(imageObject).Stretch();
        var image = imageObject.AddComponent<Image>();
        image.Texture = texture.UiTexture;
        image.Color = Color.White;
        var fitter = imageObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.EnvelopeParent;
        fitter.AspectRatio = (float)texture.Width / texture.Height;
        var controller = imageObject.AddComponent<ModelViewerController>();
        controller.Viewer = viewer;
        imageObject.AddComponent<ModelViewerResolution>().Texture = texture;
        return (image, controller);
    }
}
