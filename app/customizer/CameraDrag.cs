using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>
/// Two fingers sliding together move the picture: on each frame a finger moves, the camera closes a
/// share of the gap between the world point where the gesture started and the one now under the fingers.
/// </summary>
public sealed class CameraDrag : Component
{
    private float _dragSpeed = 0.1f;
    private Vector3 _touchStart;
    private Camera _camera;

    public Camera Camera
    {
        get => _camera ??= GetComponent<Camera>();
        set => _camera = value;
    }

    public float DragSpeed { get => _dragSpeed; set => _dragSpeed = value; }

    protected override void Update()
    {
        if (Camera == null || Input.TouchCount != 2) return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var midpoint = (a.Position + b.Position) / 2f;
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            _touchStart = Camera.ScreenToWorldPoint(new Vector3(midpoint, 0f));
            return;
        }
        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved) return;
        var now = Camera.ScreenToWorldPoint(new Vector3(midpoint, 0f));
        Camera.Transform.Position += (_touchStart - now) * _dragSpeed;
    }
}
