using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Where a UI object sits inside its parent's rect, with y pointing DOWN as on screen:
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right.
/// <see cref="AnchorMin"/>/<see cref="AnchorMax"/> are fractions of the parent rect; when they differ the
/// element stretches with the parent. <see cref="SizeDelta"/> is the size minus the anchors' span, and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its reference point between the
/// anchors (a positive y moves down). An object without a RectTransform takes its parent's rect.
/// A root canvas always covers the screen; its anchored position still shifts it, so a screen can slide as a whole.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 HALF = new(0.5f);

    private Vector2 _anchorMin = HALF;
    private Vector2 _anchorMax = HALF;
    private Vector2 _pivot = HALF;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect;
    private int _stampRevision = -1;
    private int _stampHierarchy = -1;
    private Vector2 _stampScreen;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Distance of the top-left corner from the AnchorMin point.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Distance of the bottom-right corner from the AnchorMax point.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>The resolved rect in canvas logical pixels, recomputed only after something changed.</summary>
    public Rect Rect
    {
        get
        {
            var hierarchy = EngineRuntime.Loop.HierarchyVersion;
            var screen = UiScreen.Size;
            if (_stampRevision != UiRevision.Value || _stampHierarchy != hierarchy || _stampScreen != screen)
            {
                _rect = Compute();
                // Stamped after computing: resolving the parents must not leave this cache looking stale.
                _stampRevision = UiRevision.Value;
                _stampHierarchy = hierarchy;
                _stampScreen = screen;
            }
            return _rect;
        }
    }

    /// <summary>The RectTransform of <paramref name="obj"/>, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>The rect a UI object occupies: its own RectTransform's, else the nearest ancestor's, else the screen.</summary>
    public static Rect RectOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<RectTransform>() is { } rt) return rt.Rect;
        return UiScreen.Rect;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>A fixed-size box pinned at a point of the parent (anchor and pivot both there), moved by <paramref name="offset"/>.</summary>
    public RectTransform Place(Alignment at, Vector2 size, Vector2 offset = default)
    {
        var f = at.ToFraction();
        AnchorMin = f;
        AnchorMax = f;
        Pivot = f;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Spans the parent's width at a fixed height, pinned to its top (used for bars and rows).</summary>
    public RectTransform StretchHorizontally(float height, float top = 0, float left = 0, float right = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, top + height);
        return this;
    }

    /// <summary>Used by layout groups: sets the rect relative to the parent's top-left, writing only real changes.</summary>
    internal void SetLayoutRect(Rect parent, Rect target)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        SizeDelta = target.Size;
        AnchoredPosition = target.Min - parent.Min + target.Size * _pivot;
    }

    protected internal override void OnEnable() => UiRevision.Bump();

    protected internal override void OnDisable() => UiRevision.Bump();

    private Rect Compute()
    {
        if (GetComponent<Canvas>() is { IsRootCanvas: true })
            return new Rect(_anchoredPosition.X, _anchoredPosition.Y, UiScreen.Width, UiScreen.Height);
        var parent = SceneObject.Parent == null ? UiScreen.Rect : RectOf(SceneObject.Parent);
        var anchorMin = parent.Min + parent.Size * _anchorMin;
        var anchorMax = parent.Min + parent.Size * _anchorMax;
        var size = anchorMax - anchorMin + _sizeDelta;
        var min = anchorMin + _anchoredPosition - _sizeDelta * _pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        // Layout writes the same values every pass; only real changes may invalidate caches.
        if (field == value) return;
        field = value;
        UiRevision.Bump();
    }
}
