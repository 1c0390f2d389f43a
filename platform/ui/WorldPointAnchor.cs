using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui;

/// <summary>
/// Keeps a UI element over a point of the 3D world (a menu beside a garment): each frame its rect is
/// pinned to the top-left of its parent at the point's screen position, in logical pixels. Hidden
/// (its canvas group faded out) while the point is behind the camera.
/// </summary>
public sealed class WorldPointAnchor : Component
{
    public Camera Camera { get; set; }

    public Vector3 WorldPoint { get; set; }

    /// <summary>Follows this object instead of <see cref="WorldPoint"/> when set.</summary>
    public Transform Target { get; set; }

    public bool IsInFront { get; private set; }

    /// <summary>Moves the element now (the engine does it each frame after the updates).</summary>
    public void Follow()
    {
        var camera = Camera.Alive() ?? Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null) return;
        var world = Target?.SceneObject.Alive() != null ? Target.Position : WorldPoint;
        var screen = camera.WorldToScreenPoint(world);
        IsInFront = screen.Z > camera.NearClipPlane;
        var scale = UiScreen.ScaleFactor;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = IsInFront ? 1f : 0f;
        group.BlocksRaycasts = IsInFront;
    }

    protected internal override void LateUpdate() => Follow();
}
