using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Ar;

/// <summary>A short tap on the object opens its editor where the tap met it; a longer press is left to dragging.</summary>
public sealed class AREditableObject : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float MIN_TIME = 0.01f;
    public const float MAX_TIME = 0.5f;
    public const string RANGE_ERROR = "Max time must be between {0} and {1}";

    private float _maxTime = 0.1f;
    private float _heldTime;

    public IAREditable Target { get; private set; }

    public float MaxTime => _maxTime;

    public void Init(IAREditable target, float maxTime)
    {
        Target = target;
        if (maxTime > MAX_TIME || maxTime < MIN_TIME)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, RANGE_ERROR, MIN_TIME, MAX_TIME), this);
            return;
        }
        _maxTime = maxTime;
    }

    public void OnPointerDown(PointerEventData eventData) => _heldTime = Time.CurrentTime;

    public void OnPointerUp(PointerEventData eventData)
    {
        var held = Time.CurrentTime - _heldTime;
        _heldTime = 0;
        if (held < _maxTime) Target?.OpenEditor(PointOnObject(eventData?.Position ?? Orvane.Platform.Input.Input.MousePosition));
    }

    // Where the pointer ray meets the object; its centre when the ray misses (the pointer slid off).
    private Vector3 PointOnObject(Vector2 screenPosition)
    {
        var camera = ARToolkit.RaycastCamera;
        var collider = GetComponent<Collider>() ?? SceneObject.GetComponentInChildren<Collider>();
        if (camera != null && collider != null &&
            collider.Raycast(camera.ScreenPointToRay(screenPosition), float.PositiveInfinity, out var hit)) return hit.Point;
        return Transform.Position;
    }
}
