using System.Numerics;
using Orvane.Platform.Engine;

namespace Tessaly.Customizer;

/// <summary>Sizes the selection frame to the projector after every update, so the frame always surrounds the logo.</summary>
public sealed class CanvasScaler : Component
{
    private Transform _target;

    public Transform Target { get => _target; set => _target = value; }

    /// <summary>The frame's width and height in world units.</summary>
    public Vector2 Size { get; private set; }

    public void Apply()
    {
        if (_target == null || !_target.SceneObject.Exists()) return;
        var scale = _target.LossyScale;
        Size = new Vector2(scale.X, scale.Y);
    }

    protected override void LateUpdate() => Apply();
}
