using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Keeps a handle the same size on screen at any zoom: its world size follows the camera's orthographic size.</summary>
public sealed class HandleScaler : Component
{
    private const float EPSILON = 1e-5f;

    private float _goldenRatio = 0.087f;
    private Camera _camera;

    public Camera Camera { get => _camera; set => _camera = value; }

    public float GoldenRatio { get => _goldenRatio; set => _goldenRatio = value; }

    /// <summary>The handle's side in world units.</summary>
    public float Size { get; private set; }

    public void Apply()
    {
        if (_camera == null) return;
        var size = _camera.OrthographicSize * _goldenRatio;
        if (MathF.Abs(size - Size) >= EPSILON) Size = size;
    }

    protected override void Update() => Apply();
}
