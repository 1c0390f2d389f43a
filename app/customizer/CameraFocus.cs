/*
 * Computes the camera size and position that frame a garment's collider and moves the camera
 * there, at once or smoothly. Init stores the collider and jumps to the front view; Focus jumps
 * for any view. SmoothFocus splits the work in two: the Zoom routine eases the orthographic size
 * over a set time, while Update glides the position at a set speed, so the two may finish at
 * different moments. Both entry points stop a running zoom first and do nothing without a camera
 * and a live collider.
 */
using System.Collections;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// Frames the side of the garment shown: the orthographic size that fits the garment with a margin,
/// the camera over its centre. A smooth re-framing eases the size and glides the camera there; two
/// fingers on the screen take over from the glide at once.
/// </summary>
public sealed class CameraFocus : Component
{
    public const float MIN_VERTICAL_OFFSET = -1f;
    public const float MAX_VERTICAL_OFFSET = 1f;
    public const float MIN_SMOOTH_DURATION = 0.1f;
    public const float MAX_SMOOTH_DURATION = 1f;

    private Vector2 _padding = new(0.15f, 0.5f);
    /// <summary>
    /// Added to the garment's centre height: with -0.1, a centre at 1.2 puts the camera at 1.1, so
    /// the garment appears slightly above the middle.
    /// </summary>
    private float _cameraVerticalOffset = -0.1f;
    /// <summary>
    /// World units per second: at 0.5, a frame of 0.02 s moves the camera by 0.01.
    /// </summary>
    private float _cameraMoveSpeed = 0.5f;
    private float _smoothDuration = 0.5f;
    private BoxCollider _targetCollider;
    private bool _shouldMoveCamera;
    private Vector3 _targetPosition;
    private Routine _zoom;
    private Camera _camera;

    public Camera Camera
    {
        get => _camera ??= GetComponent<Camera>();
        set => _camera = value;
    }

    public Vector2 Padding { get => _padding; set => _padding = value; }

    public float CameraVerticalOffset
    {
        get => _cameraVerticalOffset;
        set => _cameraVerticalOffset = Math.Clamp(value, MIN_VERTICAL_OFFSET, MAX_VERTICAL_OFFSET);
    }

    public float CameraMoveSpeed { get => _cameraMoveSpeed; set => _cameraMoveSpeed = value; }

    public float SmoothDuration
    {
        get => _smoothDuration;
        set => _smoothDuration = Math.Clamp(value, MIN_SMOOTH_DURATION, MAX_SMOOTH_DURATION);
    }

    public BoxCollider Target => _targetCollider;

    public bool IsGliding => _shouldMoveCamera;

    public void Init(BoxCollider collider)
    {
        _targetCollider = collider;
        Focus(View.Front);
    }

    /// <summary>The garment's width and height across the picture for a side: its depth is across on the sides.</summary>
    public static Vector2 Extent(Vector3 colliderSize, View view) =>
        new(view.ShowsDepth() ? colliderSize.Z : colliderSize.X, colliderSize.Y);

    /// <summary>The orthographic size that frames <paramref name="view"/>, or the camera's own without a target.</summary>
    public float FramingSize(View view)
    {
        if (_targetCollider.Alive() is not { } collider || Camera == null) return Camera?.OrthographicSize ?? 0f;
        // A mirrored garment has a negative scale, which Abs turns back into a positive size: a
        // width of 2 scaled by -0.5 counts as 1.
        var extent = Extent(Vector3.Abs(collider.Size * collider.Transform.LossyScale), view);
        return new OrthographicCamera(Camera).CalculateOrthographicSizeFromBounds(new Vector3(extent, 0f), _padding);
    }

    /// <summary>
    /// Keeps the camera's depth and changes only X and Y. Without a live target it returns the
    /// camera's present position.
    /// </summary>
    public Vector3 FramingPosition()
    {
        var z = Camera?.Transform.Position.Z ?? 0f;
        if (_targetCollider.Alive() is not { } collider) return Camera?.Transform.Position ?? Vector3.Zero;
        var centre = collider.Bounds.Center;
        return new Vector3(centre.X, centre.Y + _cameraVerticalOffset, z);
    }

    public void Focus(View view)
    {
        if (Camera == null || _targetCollider.Alive() == null) return;
        // A zoom still running would overwrite the size set below on its next frame.
        StopZoom();
        _shouldMoveCamera = false;
        Camera.OrthographicSize = FramingSize(view);
        Camera.Transform.Position = FramingPosition();
    }

    public void SmoothFocus(View view)
    {
        if (Camera == null || _targetCollider.Alive() == null) return;
        StopZoom();
        _targetPosition = FramingPosition();
        _shouldMoveCamera = true;
        // Starts from the size the camera has now, so a call in the middle of an earlier zoom
        // continues without a jump. The target size and position are worked out once here and
        // don't follow a garment that moves later.
        _zoom = StartRoutine(Zoom(Camera.OrthographicSize, FramingSize(view)));
    }

    protected override void Update()
    {
        // Ends the glide instead of pausing it, so the camera isn't pulled back when the fingers
        // lift. CameraDrag reacts to the same two-finger gesture.
        if (Input.TouchCount >= 2)
        {
            _shouldMoveCamera = false;
            return;
        }
        if (!_shouldMoveCamera || Camera == null) return;
        var position = Camera.Transform.Position;
        var step = _cameraMoveSpeed * Time.DeltaTime;
        var gap = _targetPosition - position;
        var length = gap.Length();
        // Landing exactly on the target when the rest is no longer than one step prevents
        // overshooting, and also keeps a zero gap from reaching the division below.
        if (length <= step)
        {
            Camera.Transform.Position = _targetPosition;
            _shouldMoveCamera = false;
        }
        else Camera.Transform.Position = position + gap / length * step;
    }

    private IEnumerator Zoom(float from, float to)
    {
        var elapsed = 0f;
        while (elapsed < _smoothDuration)
        {
            elapsed += Time.DeltaTime;
            // Linear in time: from 2 to 4 over 0.5 s, the size is 3 after 0.25 s. The clamp stops
            // the last frame, which may run past the duration, from going beyond the target.
            Camera.OrthographicSize = MathUtil.Lerp(from, to, Math.Clamp(elapsed / _smoothDuration, 0f, 1f));
            yield return null;
        }
        // The duration is read again on each pass, so shortening it can end the loop early; this
        // line still brings the size to its target.
        Camera.OrthographicSize = to;
    }

    private void StopZoom()
    {
        StopRoutine(_zoom);
        _zoom = null;
    }
}
