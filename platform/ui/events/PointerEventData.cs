using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;

namespace Orvane.Platform.Ui.Events;

/// <summary>One pointer (mouse button or finger) as the event system tracks it. Positions are canvas logical pixels.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId, MouseButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    /// <summary>0 for the mouse, the finger id for other touches.</summary>
    public int PointerId { get; }

    public MouseButton Button { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Where the pointer's ray meets the 3D collider under it; none over the user interface or nothing.</summary>
    public Vector3? WorldPosition { get; internal set; }

    /// <summary><see cref="WorldPosition"/> when the pointer was pressed.</summary>
    public Vector3? PressWorldPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The topmost object under the pointer (the raycast hit, before bubbling).</summary>
    public SceneObject PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that handled the press; it receives the release and, if it is still under the pointer, the click.</summary>
    public SceneObject PointerPress { get; internal set; }

    public SceneObject PointerDrag { get; internal set; }

    internal bool EligibleForClick { get; set; }

    internal readonly List<SceneObject> Hovered = new();
}
