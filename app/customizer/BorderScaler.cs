using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Keeps the selection frame's outline the same width on screen at any zoom.</summary>
public sealed class BorderScaler : Component
{
    private const float EPSILON = 1e-6f;

    private float _goldenRatio = 0.0025f;
    private Camera _camera;

    public Camera Camera { get => _camera; set => _camera = value; }

    public float GoldenRatio { get => _goldenRatio; set => _goldenRatio = value; }

    /// <summary>The outline's width in world units.</summary>
    public float Width { get; private set; }

    public void Apply()
    {
        if (_camera == null) return;
        var width = _camera.OrthographicSize * _goldenRatio;
        if (MathF.Abs(width - Width) >= EPSILON) Width = width;
    }

    protected override void Update() => Apply();
}
