using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Two fingers spreading zoom the orthographic camera in, pinching zooms out; the wheel does the same on a desktop.</summary>
public sealed class CameraPinchToZoom : Component
{
    public float ZoomSpeed = 0.1f;
    public float MinOrthographicSize = 1f;
    public float MaxOrthographicSize = 20f;
    public float ZoomThreshold = 1f;

    /// <summary>The share of the size one wheel notch takes off or adds.</summary>
    public float WheelStep = 0.1f;

    private Camera _camera;

    public Camera Camera
    {
        get => _camera ??= GetComponent<Camera>();
        set => _camera = value;
    }

    /// <summary>The new size for a pinch whose finger distance went from <paramref name="previous"/> to <paramref name="current"/>.</summary>
    public float PinchedSize(float size, float previous, float current)
    {
        if (MathF.Abs(previous - current) < ZoomThreshold) return size;
        return Math.Clamp(size + (previous - current) * ZoomSpeed, MinOrthographicSize, MaxOrthographicSize);
    }

    /// <summary>The new size after <paramref name="notches"/> of the wheel (up zooms in).</summary>
    public float WheeledSize(float size, float notches) =>
        notches == 0f ? size : Math.Clamp(size * MathF.Pow(1f - WheelStep, notches), MinOrthographicSize, MaxOrthographicSize);

    protected override void Update()
    {
        if (Camera == null) return;
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            var previous = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            var current = Vector2.Distance(a.Position, b.Position);
            Camera.OrthographicSize = PinchedSize(Camera.OrthographicSize, previous, current);
            return;
        }
        var wheel = Input.ScrollDelta.Y;
        if (wheel != 0f && Input.MouseInWindow && !Orvane.Platform.Ui.Events.EventSystem.IsOverUi(Input.MousePosition / Orvane.Platform.Ui.UiScreen.ScaleFactor))
            Camera.OrthographicSize = WheeledSize(Camera.OrthographicSize, wheel);
    }
}
