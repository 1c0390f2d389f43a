using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Events;
using Tessaly.Projects.Model;
using Tessaly.Sync;

namespace Tessaly.Customizer;

/// <summary>
/// One logo in the customizer: the image projected by its projector child (whose scale is the
/// logo's width, height and projection depth), a pick box, and a selection frame with handles
/// shown while it is selected. Its saved form is a <see cref="CustomizationData"/>.
/// </summary>
public sealed class Customization : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string NOT_FOUND_LOG = "Customization: customization image not found - ";
    public const string PROJECTOR_NAME = "Projector";

    private float _threshold = 0.1f;
    private Transform _projector;
    private Material _baseMaterial;
    private BoxCollider _pickCollider;
    private CustomizerManager _manager;
    private bool _isActive;
    private Vector2 _startMousePosition;
    private Material _material;
    private Texture2D _texture;
    private LogoFrame _frame;

    public string Id { get; private set; }

    public View View { get; private set; }

    public string ImageName { get; private set; }

    public bool IsActive => _isActive;

    /// <summary>The image's size in pixels, for the print resolution.</summary>
    public (int Width, int Height) ImagePixels { get; private set; }

    public Transform Projector => _projector ??= SceneObject.Transform.Children.FirstOrDefault(c => c.Name == PROJECTOR_NAME);

    public Material Material => _material;

    public Material BaseMaterial { get => _baseMaterial; set => _baseMaterial = value; }

    public float Threshold { get => _threshold; set => _threshold = value; }

    public CustomizerManager Manager => _manager;

    public LogoFrame Frame => _frame;

    /// <summary>The printed width and height in metres, as the garment is modelled.</summary>
    public Vector2 PrintedSize => Projector is { } p ? new Vector2(p.LossyScale.X, p.LossyScale.Y) : Vector2.Zero;

    public bool IsLowResolution => PrintSize.IsLowResolution(ImagePixels.Width, ImagePixels.Height, PrintedSize.X, PrintedSize.Y);

    /// <summary>The relative luminances of the image's visible pixels (a sample), for the contrast check.</summary>
    public IReadOnlyList<double> VisibleLuminances { get; private set; } = Array.Empty<double>();

    /// <summary>Set by the manager while the logo is outside the print area of its side.</summary>
    public bool IsOutOfArea { get; set; }

    /// <summary>A new logo on <paramref name="view"/>; false when its image cannot be read.</summary>
    public bool Init(CustomizerManager manager, View view, string imageName, Vector2? initialSize = null)
    {
        _manager = manager;
        SceneObject.Name = "Customization (" + imageName + ")";
        Id = Guid.NewGuid().ToTiny();
        ImageName = imageName;
        View = view;
        return LoadImage(imageName, initialSize);
    }

    /// <summary>A saved logo, attached under the descendant of <paramref name="root"/> it names; false when its image cannot be read.</summary>
    public bool Init(CustomizerManager manager, CustomizationData data, SceneObject root, bool setActive)
    {
        _manager = manager;
        SceneObject.Name = "Customization (" + data.ImageName + ")";
        if (!LoadImage(data.ImageName, null)) return false;
        if (FindDescendant(root, data.Parent) is { } parent)
        {
            Transform.SetParent(parent.Transform);
            Transform.LocalPosition = data.LocalPosition;
            Transform.LocalRotation = data.LocalRotation;
            Projector.LocalScale = data.LocalScale;
        }
        Id = string.IsNullOrEmpty(data.Id) ? Guid.NewGuid().ToTiny() : data.Id;
        ImageName = data.ImageName;
        View = data.View;
        SetActive(setActive);
        return true;
    }

    public void SetActive(bool active)
    {
        _isActive = active;
        EnsureFrame();
        _frame?.SetVisible(active);
    }

    public CustomizationData Data() => new()
    {
        Id = Id,
        Parent = Transform.Parent?.Name,
        View = View,
        // The name the logo was made with, not a material's, which the renderer may rename.
        ImageName = ImageName,
        LocalPosition = Transform.LocalPosition,
        LocalRotation = Transform.LocalRotation,
        LocalScale = Projector?.LocalScale ?? Vector3.One,
    };

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/> in depth-first order, the root included.</summary>
    public static SceneObject FindDescendant(SceneObject root, string name)
    {
        if (root == null || string.IsNullOrEmpty(name)) return null;
        return root.SelfAndDescendants().FirstOrDefault(o => o.Name == name);
    }

    /// <summary>The width and height of an image of <paramref name="pixels"/> fitted into <paramref name="size"/> without distortion.</summary>
    public static Vector2 FitAspect(Vector2 size, int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return size;
        var r = (float)pixelWidth / pixelHeight;
        return r > 1f ? new Vector2(size.X, size.Y / r) : new Vector2(size.X * r, size.Y);
    }

    private bool LoadImage(string imageName, Vector2? size)
    {
        var projector = Projector;
        var requested = size ?? (projector != null ? new Vector2(projector.LocalScale.X, projector.LocalScale.Y) : Vector2.One);
        var path = LogoLibrary.PathOf(imageName);
        if (path == null || !File.Exists(path))
        {
            Log.Warning(NOT_FOUND_LOG + (path ?? imageName));
            return false;
        }
        var texture = LogoFiles.LoadTexture(path);
        if (texture == null)
        {
            Log.Warning(NOT_FOUND_LOG + path);
            return false;
        }
        ReleaseImage();
        _texture = texture;
        VisibleLuminances = LuminancesOf(path);
        ImagePixels = (texture.Width, texture.Height);
        _material = LogoSurface.MaterialFor(_baseMaterial, imageName, texture);
        LogoSurface.Show(projector?.SceneObject, _material, _manager?.ModelRoot?.Transform);
        var fitted = FitAspect(requested, texture.Width, texture.Height);
        if (projector != null) projector.LocalScale = new Vector3(fitted.X, fitted.Y, projector.LocalScale.Z);
        return true;
    }

    // Read once from the file: the texture on the GPU keeps no pixels.
    private static double[] LuminancesOf(string path)
    {
        try
        {
            return Texture2D.DecodeImage(File.ReadAllBytes(path)) is { } image ? ContrastCheck.VisibleLuminances(image.Rgba) : Array.Empty<double>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<double>();
        }
    }

    protected override void Start()
    {
        _pickCollider = GetComponent<BoxCollider>();
        FollowProjector();
        EnsureFrame();
        _frame?.SetVisible(_isActive);
    }

    protected override void Update()
    {
        if (_isActive) FollowProjector();
    }

    private void FollowProjector()
    {
        if (_pickCollider != null && Projector != null) _pickCollider.Size = Projector.LocalScale;
    }

    private void EnsureFrame()
    {
        if (_frame.Alive() != null || !SceneObject.ActiveInHierarchy) return;
        _frame = LogoFrame.Create(this, _manager?.Camera);
    }

    public void OnPointerDown(PointerEventData eventData) => _startMousePosition = eventData.Position;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (EventSystem.IsOverUi(eventData.Position)) return;
        if (Vector2.Distance(eventData.Position, _startMousePosition) > _threshold) return;
        EventManager<CustomizationClicked>.Invoke(new CustomizationClicked(this));
    }

    private void ReleaseImage()
    {
        if (_material != null) Destroy(_material);
        if (_texture != null) Destroy(_texture);
        _material = null;
        _texture = null;
    }

    protected override void OnDestroy()
    {
        ReleaseImage();
        if (_frame.Alive() is { } frame) Destroy(frame.SceneObject);
    }
}
