using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Customizer;

/// <summary>
/// The selection frame of a logo, drawn over the 3D view: an outline around the projector, the move
/// handle in the middle, the turn handle above, the resize handle at a corner, the delete button,
/// and the printed size in centimetres with badges for a coarse print and for leaving the print area.
/// Sizes are kept in world units by the scalers and turned into pixels here, so they stay constant on screen.
/// </summary>
public sealed class LogoFrame : Component
{
    public const string OBJECT_NAME = "Customization Frame";
    public const float MIN_BORDER_PIXELS = 1.5f;

    // Over the 3D view, under the customizer screen's buttons (sort order 10) and everything above them.
    public const int SORT_ORDER = 9;

    private Customization _logo;
    private Camera _camera;
    private CanvasGroup _group;
    private RectTransform _frame;
    private Image _border;
    private RectTransform _moveRect;
    private RectTransform _rotateRect;
    private RectTransform _scaleRect;
    private RectTransform _deleteRect;
    private RectTransform _labelRect;
    private Image _area;
    private HandleScaler _handleScaler;
    private BorderScaler _borderScaler;
    private CanvasScaler _canvasScaler;

    public MoveHandle MoveHandle { get; private set; }

    public RotateHandle RotateHandle { get; private set; }

    public ScaleHandle ScaleHandle { get; private set; }

    public Button DeleteButton { get; private set; }

    public Text SizeLabel { get; private set; }

    public Icon ResolutionBadge { get; private set; }

    public Icon AreaBadge { get; private set; }

    public bool IsVisible => _group != null && _group.Alpha > 0f;

    public Rect FrameRect => _frame != null ? _frame.Rect : default;

    public static LogoFrame Create(Customization logo, Camera camera)
    {
        var root = new SceneObject(OBJECT_NAME) { Layer = Layers.UI_LAYER };
        root.AddComponent<Canvas>(c => c.SortOrder = SORT_ORDER);
        var frame = root.AddComponent<LogoFrame>(f =>
        {
            f._logo = logo;
            f._camera = camera;
        });
        return frame;
    }

    protected override void Awake()
    {
        _group = SceneObject.AddComponent<CanvasGroup>();
        RectTransform.Of(SceneObject).Stretch();
        var target = _logo.Transform;
        var projector = _logo.Projector;

        // The print area of the part the logo is on, shown while a handle is held.
        _area = Widgets.Panel(SceneObject, "PrintArea", Theme.Palette.Primary.WithAlpha(0.08f), 4f);
        _area.OutlineColor = Theme.Palette.Primary.WithAlpha(0.7f);
        _area.OutlineWidth = 1.5f;
        _area.RaycastTarget = false;
        _area.RectTransform.AnchorMin = _area.RectTransform.AnchorMax = Vector2.Zero;
        _area.RectTransform.Pivot = Vector2.Zero;
        _area.SceneObject.SetActive(false);

        _frame = RectTransform.Of(Widgets.Child(SceneObject, "Frame"));
        // The outline turns with the logo; the handles stay upright and are placed where the turned corners are,
        // so that each is hit where it is drawn.
        _border = Widgets.Panel(_frame.SceneObject, "Border", Color.Clear);
        _border.RectTransform.Stretch();
        _border.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        _border.OutlineColor = Theme.Palette.Accent;
        _border.RaycastTarget = false;
        _canvasScaler = _frame.SceneObject.AddComponent<CanvasScaler>(s => s.Target = projector);
        _borderScaler = _frame.SceneObject.AddComponent<BorderScaler>(s => s.Camera = _camera);
        _handleScaler = _frame.SceneObject.AddComponent<HandleScaler>(s => s.Camera = _camera);

        _moveRect = Handle("MoveHandle", Icons.OPEN_WITH, out _);
        MoveHandle = _moveRect.SceneObject.AddComponent<MoveHandle>(h =>
        {
            h.Target = target;
            h.Camera = _camera;
        });
        _rotateRect = Handle("RotateHandle", Icons.ROTATE_RIGHT, out _);
        RotateHandle = _rotateRect.SceneObject.AddComponent<RotateHandle>(h =>
        {
            h.Target = target;
            h.Camera = _camera;
        });
        _scaleRect = Handle("ScaleHandle", Icons.OPEN_IN_FULL, out _);
        ScaleHandle = _scaleRect.SceneObject.AddComponent<ScaleHandle>(h =>
        {
            h.Target = projector;
            h.Camera = _camera;
        });
        _deleteRect = Handle("DeleteButton", Icons.DELETE, out var deleteBackground);
        deleteBackground.Color = Theme.Palette.Danger;
        DeleteButton = _deleteRect.SceneObject.AddComponent<Button>(b => b.TargetGraphic = deleteBackground);
        DeleteButton.OnClick.AddListener(() => _logo.Manager?.DeleteCustomization(_logo));
        // Each gesture can be taken back with Ctrl+Z.
        MoveHandle.OnGestureStarted.AddListener(RecordPlacement);
        RotateHandle.OnGestureStarted.AddListener(RecordPlacement);
        ScaleHandle.OnGestureStarted.AddListener(RecordPlacement);

        var label = Widgets.Panel(SceneObject, "SizeLabel", Theme.Palette.Ink.WithAlpha(0.8f), Theme.Radius.SMALL);
        label.RaycastTarget = false;
        _labelRect = label.RectTransform;
        _labelRect.AnchorMin = _labelRect.AnchorMax = Vector2.Zero;
        _labelRect.Pivot = new Vector2(0.5f, 0f);
        SizeLabel = Widgets.Label(label.SceneObject, "Text", "", Theme.Type.CAPTION, Theme.Palette.TextOnDark, align: HorizontalAlign.Center);
        SizeLabel.RectTransform.Stretch(Theme.Spacing.S, 0, Theme.Spacing.S * 4, 0);
        SizeLabel.VerticalAlignment = VerticalAlign.Middle;
        ResolutionBadge = Widgets.Glyph(label.SceneObject, "LowResolution", Icons.WARNING, 16f, Theme.Palette.AccentSoft);
        ResolutionBadge.RectTransform.Place(Alignment.MiddleRight, new Vector2(16, 16), new Vector2(-Theme.Spacing.XS - 18, 0));
        AreaBadge = Widgets.Glyph(label.SceneObject, "OutOfArea", Icons.ERROR, 16f, Theme.Palette.AccentSoft);
        AreaBadge.RectTransform.Place(Alignment.MiddleRight, new Vector2(16, 16), new Vector2(-Theme.Spacing.XS, 0));
    }

    private void RecordPlacement() => _logo.Manager?.History.Record(_logo);

    private RectTransform Handle(string name, int codepoint, out Image background)
    {
        background = Widgets.Panel(_frame.SceneObject, name, Theme.Palette.Primary, 999f);
        background.RaycastTarget = true;
        background.OutlineColor = Theme.Palette.Surface;
        background.OutlineWidth = 1.5f;
        var rect = background.RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var glyph = Widgets.Glyph(background.SceneObject, "Icon", codepoint, 16f, Theme.Palette.TextOnDark);
        glyph.RectTransform.Stretch(3, 3, 3, 3);
        return rect;
    }

    public void SetVisible(bool visible)
    {
        if (_group == null) return;
        _group.Alpha = visible ? 1f : 0f;
        _group.BlocksRaycasts = visible;
        _group.Interactable = visible;
        if (visible) Layout();
    }

    /// <summary>Logical pixels per world unit at the camera's zoom.</summary>
    public static float PixelsPerUnit(Camera camera) =>
        camera == null || camera.OrthographicSize <= 0f ? 0f : camera.PixelHeight / (2f * camera.OrthographicSize) / UiScreen.ScaleFactor;

    protected override void LateUpdate()
    {
        if (IsVisible) Layout();
    }

    public void Layout()
    {
        if (_camera == null || _logo.Alive() == null || _logo.Projector == null) return;
        _canvasScaler.Apply();
        _borderScaler.Apply();
        _handleScaler.Apply();
        var ppu = PixelsPerUnit(_camera);
        var centre = _camera.WorldToScreenPoint(_logo.Projector.Position);
        var position = new Vector2(centre.X, centre.Y) / UiScreen.ScaleFactor;
        var size = _canvasScaler.Size * ppu;
        var handle = MathF.Max(_handleScaler.Size * ppu, 18f);

        _frame.AnchorMin = _frame.AnchorMax = Vector2.Zero;
        _frame.Pivot = new Vector2(0.5f, 0.5f);
        _frame.AnchoredPosition = position;
        _frame.SizeDelta = size;
        var roll = CameraPlane.RollDegrees(_camera, _logo.Transform.Rotation);
        _border.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, roll));
        _border.OutlineWidth = MathF.Max(_borderScaler.Width * ppu, MIN_BORDER_PIXELS);

        var half = size / 2f;
        Place(_moveRect, Vector2.Zero, roll, handle);
        Place(_rotateRect, new Vector2(0f, -half.Y - handle), roll, handle);
        Place(_scaleRect, new Vector2(half.X, half.Y), roll, handle);
        Place(_deleteRect, new Vector2(-half.X, -half.Y), roll, handle);

        var printed = _logo.PrintedSize;
        SizeLabel.Content = PrintSize.FormatCentimetres(printed.X, printed.Y);
        ResolutionBadge.SceneObject.SetActive(_logo.IsLowResolution);
        AreaBadge.SceneObject.SetActive(_logo.IsOutOfArea);
        // Under the frame whichever way it is turned, never turned itself, so it always reads.
        var reach = size.Length() / 2f + handle / 2f + Theme.Spacing.XS;
        _labelRect.SizeDelta = new Vector2(150f, 24f);
        _labelRect.AnchoredPosition = position + new Vector2(0f, reach);
        LayoutArea();
    }

    /// <summary>Whether a handle is held: the print area shows meanwhile.</summary>
    public bool IsEditing => MoveHandle.IsDragging || RotateHandle.IsTurning || ScaleHandle.IsDragging;

    public bool ShowsArea => _area.SceneObject.ActiveSelf;

    private void LayoutArea()
    {
        var hook = _logo.Transform.Parent;
        var area = _logo.Manager?.AreaOf(_logo);
        if (!IsEditing || hook == null || area is not { } cm)
        {
            _area.SceneObject.SetActive(false);
            return;
        }
        var half = cm / PrintSize.CM_PER_METRE / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, -half.Y, 0), new Vector3(half.X, half.Y, 0), new Vector3(-half.X, half.Y, 0) })
        {
            var screen = _camera.WorldToScreenPoint(hook.TransformPoint(corner));
            var point = new Vector2(screen.X, screen.Y) / UiScreen.ScaleFactor;
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        _area.SceneObject.SetActive(true);
        _area.RectTransform.AnchoredPosition = min;
        _area.RectTransform.SizeDelta = max - min;
        _area.OutlineColor = (_logo.IsOutOfArea ? Theme.Palette.Danger : Theme.Palette.Primary).WithAlpha(0.8f);
    }

    /// <summary>
    /// Puts a handle at <paramref name="offset"/> from the frame's centre (logical pixels, y down) as it is
    /// once turned <paramref name="rollDegrees"/> counter-clockwise as seen.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 offset, float rollDegrees, float side)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Turned(offset, rollDegrees);
        rect.SizeDelta = new Vector2(side, side);
    }

    /// <summary>An offset on the y-down screen turned counter-clockwise as seen.</summary>
    public static Vector2 Turned(Vector2 offset, float degrees)
    {
        var r = degrees * MathUtil.DEG_TO_RAD;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(offset.X * cos + offset.Y * sin, -offset.X * sin + offset.Y * cos);
    }
}
