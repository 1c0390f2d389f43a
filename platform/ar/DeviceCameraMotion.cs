using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ar;

/// <summary>
/// Moves the simulated phone as a person holding it would: turning the head, walking at walking
/// speed, crouching or reaching up, all smoothed, and never through the room's walls.
/// </summary>
public sealed class DeviceCameraMotion
{
    public const float WALK_SPEED = 1.2f;
    public const float LIFT_SPEED = 0.6f;
    public const float MIN_HEIGHT = 0.3f;
    public const float MAX_HEIGHT = 2.1f;
    public const float MAX_PITCH = 80f;
    public const float SMOOTH_TIME = 0.12f;
    public const float WALL_MARGIN = 0.3f;

    private Vector3 _targetPosition;
    private float _targetYaw, _targetPitch;

    public DeviceCameraMotion(Vector3 position, float yaw, Vector2 roomHalfSize)
    {
        RoomHalfSize = roomHalfSize;
        Teleport(position, yaw, 20f);
    }

    /// <summary>Half the walkable floor along X and Z, centred on the origin.</summary>
    public Vector2 RoomHalfSize { get; set; }

    public Vector3 Position { get; private set; }

    public float Yaw { get; private set; }

    public float Pitch { get; private set; }

    public Quaternion Rotation => MathUtil.FromEulerDegrees(new Vector3(Pitch, Yaw, 0));

    /// <summary>True while the smoothed pose has not caught up with where it is asked to be.</summary>
    public bool IsMoving =>
        Vector3.DistanceSquared(Position, _targetPosition) > 1e-6f || MathF.Abs(Yaw - _targetYaw) > 0.01f || MathF.Abs(Pitch - _targetPitch) > 0.01f;

    public void Teleport(Vector3 position, float yaw, float pitch)
    {
        _targetPosition = Position = Clamp(position);
        _targetYaw = Yaw = yaw;
        _targetPitch = Pitch = Math.Clamp(pitch, -MAX_PITCH, MAX_PITCH);
    }

    public void Step(DeviceMotionInput input, float deltaTime)
    {
        if (deltaTime <= 0) return;
        _targetYaw += input.Look.X;
        _targetPitch = Math.Clamp(_targetPitch + input.Look.Y, -MAX_PITCH, MAX_PITCH);

        // Walking follows the heading only: looking down does not walk into the floor.
        var heading = MathUtil.FromEulerDegrees(new Vector3(0, _targetYaw, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var walk = input.Walk.LengthSquared() > 1 ? Vector2.Normalize(input.Walk) : input.Walk;
        var move = (right * walk.X + forward * walk.Y) * WALK_SPEED + Vector3.UnitY * Math.Clamp(input.Lift, -1, 1) * LIFT_SPEED;
        _targetPosition = Clamp(_targetPosition + move * deltaTime);

        var follow = 1f - MathF.Exp(-deltaTime / SMOOTH_TIME);
        Position = Vector3.Lerp(Position, _targetPosition, follow);
        Yaw = MathUtil.Lerp(Yaw, _targetYaw, follow);
        Pitch = MathUtil.Lerp(Pitch, _targetPitch, follow);
    }

    private Vector3 Clamp(Vector3 p)
    {
        var hx = MathF.Max(0, RoomHalfSize.X - WALL_MARGIN);
        var hz = MathF.Max(0, RoomHalfSize.Y - WALL_MARGIN);
        return new Vector3(Math.Clamp(p.X, -hx, hx), Math.Clamp(p.Y, MIN_HEIGHT, MAX_HEIGHT), Math.Clamp(p.Z, -hz, hz));
    }
}
