using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Ui;

/// <summary>
/// Turns a transform at <see cref="RotationSpeed"/> degrees per second while playing. The speed is
/// read each frame, so one set after the loader was added still counts.
/// </summary>
public sealed class CircleLoader : Component
{
    public bool PlayOnAwake = true;
    public Transform TransformToRotate;
    public float RotationSpeed = -90f;

    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play() => _isPlaying = true;

    public void Pause() => _isPlaying = false;

    protected override void Update()
    {
        if (!_isPlaying || TransformToRotate == null) return;
        TransformToRotate.Rotate(new Vector3(0, 0, RotationSpeed) * Time.DeltaTime);
        FrameRequests.Request();
    }
}
