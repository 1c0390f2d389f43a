using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;

namespace Orvane.Platform.Ui.Events;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Turns the frame's pointer input into UI events, at frame start right after input is sampled.
/// The mouse is pointer 0 (each button pressed and released on its own), other fingers keep their
/// ids. An event goes to the first object, from the one hit upwards, that handles it; enter and
/// exit go to every object that the pointer came into or left. A press that moves past
/// <see cref="DragThreshold"/> on something draggable becomes a drag and will not click.
/// It also keeps the keyboard focus (<see cref="Selected"/>): a press selects the control under it
/// (or clears the focus), Tab and Shift+Tab walk the fields in on-screen order. With a window it
/// sets the cursor shape for what is hovered.
/// </summary>
public sealed class EventSystem : IInputSource
{
    public const float DEFAULT_DRAG_THRESHOLD = 5f;

    private static readonly MouseButton[] MOUSE_BUTTONS = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly PointerEventData[] _mouse = MOUSE_BUTTONS.Select(b => new PointerEventData(PlatformInput.MOUSE_FINGER_ID, b)).ToArray();
    private readonly Dictionary<int, PointerEventData> _fingers = new();
    private readonly List<RaycastResult> _hits = new();
    private SceneObject _selected;
    private bool _changingSelection;
    private CursorShape? _appliedCursor;

    /// <summary>The app's event system, made by <see cref="UiSystem.Install"/>.</summary>
    public static EventSystem Current => EngineRuntime.Current.PartOrDefault<EventSystem>();

    /// <summary>In logical pixels.</summary>
    public float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>The topmost object under the mouse, as of this frame.</summary>
    public SceneObject HoveredObject => _mouse[0].PointerCurrentRaycast;

    /// <summary>The object with the keyboard focus; null when nothing has it.</summary>
    public SceneObject Selected => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>True while the focus was last moved with the keyboard: the focused control shows its ring (<see cref="FocusRing"/>).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The cursor shape for what the mouse is over, as of this frame.</summary>
    public CursorShape Cursor { get; private set; }

    /// <summary>Gives <paramref name="obj"/> the keyboard focus (null clears it): the old one is told first, then the new one.</summary>
    public void SetSelected(SceneObject obj)
    {
        if (obj is { IsAlive: false }) obj = null;
        // A handler that moves the focus again while being told would tell the others out of order.
        if (_changingSelection || obj == Selected) return;
        _changingSelection = true;
        try
        {
            var old = Selected;
            _selected = obj;
            if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect());
            if (obj != null) Execute<ISelectHandler>(obj, h => h.OnSelect());
        }
        finally { _changingSelection = false; }
    }

    /// <summary>Every graphic under <paramref name="position"/> (canvas logical pixels), topmost first.</summary>
    public static void RaycastAll(Vector2 position, List<RaycastResult> results) => UiRaycaster.RaycastAll(position, results);

    /// <summary>Whether a raycast-target graphic is under <paramref name="position"/> (logical pixels).</summary>
    public static bool IsOverUi(Vector2 position)
    {
        var results = new List<RaycastResult>();
        RaycastAll(position, results);
        return results.Count > 0;
    }

    public void Poll()
    {
        // A focused object that went away (hidden, destroyed) cannot keep the keys.
        if (_selected != null && !(_selected.IsAlive && _selected.ActiveInHierarchy)) _selected = null;
        var scale = UiScreen.ScaleFactor;
        ProcessMouse(PlatformInput.MousePosition / scale);
        ProcessFingers(scale);
        ProcessNavigation();
        UpdateCursor();
    }

    private void ProcessMouse(Vector2 position)
    {
        // Outside the window nothing is hovered; a drag in progress still follows the pointer.
        Vector3? world = null;
        var hit = PlatformInput.MouseInWindow ? RaycastTop(position, out world) : null;
        var left = _mouse[0];
        UpdateHover(left, hit);
        foreach (var data in _mouse)
        {
            data.Delta = position - data.Position;
            data.Position = position;
            data.PointerCurrentRaycast = hit;
            data.WorldPosition = world;
            if (PlatformInput.GetMouseButtonDown(data.Button)) Press(data, hit);
            if (data.IsPressed) Move(data);
            if (data.IsPressed && PlatformInput.GetMouseButtonUp(data.Button)) Release(data, hit, canceled: false);
        }
        var wheel = PlatformInput.ScrollDelta;
        if (wheel != Vector2.Zero && hit != null)
        {
            left.ScrollDelta = wheel;
            Bubble<IScrollHandler>(hit, h => h.OnScroll(left));
            left.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessFingers(float scale)
    {
        foreach (var touch in PlatformInput.Touches)
        {
            if (touch.FingerId == PlatformInput.MOUSE_FINGER_ID) continue;
            var position = touch.Position / scale;
            if (!_fingers.TryGetValue(touch.FingerId, out var data))
            {
                if (touch.Phase != TouchPhase.Began) continue;
                data = new PointerEventData(touch.FingerId, MouseButton.Left) { Position = position };
                _fingers[touch.FingerId] = data;
            }
            var hit = RaycastTop(position, out var world);
            data.Delta = position - data.Position;
            data.Position = position;
            data.PointerCurrentRaycast = hit;
            data.WorldPosition = world;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    UpdateHover(data, hit);
                    Press(data, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    UpdateHover(data, hit);
                    if (data.IsPressed) Move(data);
                    break;
                default:
                    if (data.IsPressed) Release(data, hit, canceled: touch.Phase == TouchPhase.Canceled);
                    // A finger that lifts is no longer anywhere.
                    UpdateHover(data, null);
                    _fingers.Remove(touch.FingerId);
                    break;
            }
        }
    }

    /// <summary>The topmost graphic under the point; where there is none, the nearest 3D collider a camera's ray meets.</summary>
    private SceneObject RaycastTop(Vector2 position, out Vector3? world)
    {
        world = null;
        UiRaycaster.RaycastAll(position, _hits);
        if (_hits.Count > 0) return _hits[0].SceneObject;
        if (!PhysicsRaycaster.RaycastTop(position * UiScreen.ScaleFactor, out var hit)) return null;
        world = hit.Point;
        return hit.Collider.SceneObject;
    }

    private static void UpdateHover(PointerEventData data, SceneObject hit)
    {
        var now = new List<SceneObject>();
        for (var o = hit; o != null; o = o.Parent) now.Add(o);
        foreach (var old in data.Hovered)
            if (!now.Contains(old)) Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        for (var i = now.Count - 1; i >= 0; i--)
            if (!data.Hovered.Contains(now[i])) Execute<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(data));
        data.Hovered.Clear();
        data.Hovered.AddRange(now);
    }

    private void ProcessNavigation()
    {
        if (!PlatformInput.GetKeyDown(Key.Tab)) return;
        var next = FocusNavigation.Next(Selected, backwards: PlatformInput.ShiftHeld);
        if (next == null) return;
        SetSelected(next.SceneObject);
        FocusVisible = true;
    }

    private void UpdateCursor()
    {
        Cursor = CursorFeedback.ShapeFor(HoveredObject);
        if (!UiDevice.HasWindow || _appliedCursor == Cursor) return;
        _appliedCursor = Cursor;
        CursorFeedback.Apply(Cursor);
    }

    private void Press(PointerEventData data, SceneObject hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PressWorldPosition = data.WorldPosition;
        data.Dragging = false;
        data.EligibleForClick = true;
        FocusVisible = false;
        if (data.Button == MouseButton.Left && FocusNavigation.SelectableAt(hit) is var pressed && pressed is not { TakesFocusOnPress: false })
            SetSelected(pressed?.SceneObject);
        // Something that only handles clicks still owns the press, so its click can be matched on release.
        data.PointerPress = Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(data)) ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        for (var o = hit; o != null; o = o.Parent)
            Execute<IInitializePotentialDragHandler>(o, h => h.OnInitializePotentialDrag(data));
    }

    private void Move(PointerEventData data)
    {
        if (data.PointerDrag != null && !data.Dragging && Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold)
            BeginDrag(data);
        if (data.Dragging && data.Delta != Vector2.Zero) Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    private static void BeginDrag(PointerEventData data)
    {
        // Nobody above wants a drag that opens this way: the press stays a press.
        data.PointerDrag = DragTarget(data.PointerDrag, data.Position - data.PressPosition);
        if (data.PointerDrag == null) return;
        Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
        data.Dragging = true;
        data.EligibleForClick = false;
        // Dragging a list by one of its buttons must release that button without clicking it.
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            data.PointerPress = null;
        }
    }

    private static void Release(PointerEventData data, SceneObject hit, bool canceled)
    {
        if (data.PointerPress != null) Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        if (!canceled && data.EligibleForClick && data.PointerPress != null && FindHandler<IPointerClickHandler>(hit) == data.PointerPress)
            Execute<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
        if (data.Dragging) Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>The first draggable object from <paramref name="start"/> upwards that does not turn down a drag opening along <paramref name="delta"/>.</summary>
    private static SceneObject DragTarget(SceneObject start, Vector2 delta)
    {
        for (var o = FindHandler<IDragHandler>(start); o != null; o = FindHandler<IDragHandler>(o.Parent))
        {
            var refused = false;
            foreach (var c in o.Components)
                if (c is IDragAxisFilter filter && c.IsActiveAndEnabled && !filter.AcceptsDrag(delta)) refused = true;
            if (!refused) return o;
        }
        return null;
    }

    /// <summary>Hands an event to the first handler from <paramref name="start"/> upwards (a scroll view passing on the wheel); that object, or null.</summary>
    internal static SceneObject BubbleFrom<T>(SceneObject start, Action<T> call) where T : class => Bubble(start, call);

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of type T.</summary>
    private static SceneObject FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static SceneObject Bubble<T>(SceneObject start, Action<T> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static void Execute<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj == null || !obj.IsAlive) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // A failing handler is logged; the pointer must keep working for everything else.
            try { call(handler); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }
}
