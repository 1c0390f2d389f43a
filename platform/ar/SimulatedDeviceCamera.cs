using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using PlatformInput = Orvane.Platform.Input.Input;

namespace Orvane.Platform.Ar;

/// <summary>
/// Puts the AR camera in the hands of the desktop user: right-drag or the arrow keys look around,
/// W/A/S/D walk, Q/E lower and raise the phone. Sits on the AR camera's object.
/// </summary>
public sealed class SimulatedDeviceCamera : Component
{
    public const float MOUSE_DEGREES_PER_PIXEL = 0.15f;
    public const float KEY_DEGREES_PER_SECOND = 70f;
    public const float START_PITCH = 20f;

    private DeviceCameraMotion _motion;
    private SimulatedARSession _session;

    /// <summary>When false the keys and mouse are left to others (e.g. while a text field is edited).</summary>
    public bool ControlsEnabled { get; set; } = true;

    public DeviceCameraMotion Motion => _motion;

    /// <summary>Back to the room's starting place, looking slightly down.</summary>
    public void ResetPose()
    {
        var room = Session?.Room ?? SimulatedRooms.All[0];
        _motion = new DeviceCameraMotion(room.StartPosition, room.StartYaw, room.FloorHalfSize);
        _motion.Teleport(room.StartPosition, room.StartYaw, START_PITCH);
        Apply();
    }

    protected internal override void OnEnable()
    {
        if (Session != null) Session.OnRoomChanged += OnRoomChanged;
        ResetPose();
    }

    protected internal override void OnDisable()
    {
        if (_session != null) _session.OnRoomChanged -= OnRoomChanged;
    }

    protected internal override void Update()
    {
        _motion.Step(ControlsEnabled ? ReadInput() : default, Time.UnscaledDeltaTime);
        Apply();
    }

    private SimulatedARSession Session => _session ??= SceneObject.GetComponentInParent<SimulatedARSession>();

    private void OnRoomChanged(SimulatedRoom room) => ResetPose();

    private void Apply()
    {
        Transform.Position = _motion.Position;
        Transform.Rotation = _motion.Rotation;
    }

    private static DeviceMotionInput ReadInput()
    {
        var look = Vector2.Zero;
        if (PlatformInput.GetMouseButton(MouseButton.Right)) look += PlatformInput.MouseDelta * MOUSE_DEGREES_PER_PIXEL;
        var keyTurn = KEY_DEGREES_PER_SECOND * Time.UnscaledDeltaTime;
        look += new Vector2(Axis(Key.Right, Key.Left), Axis(Key.Down, Key.Up)) * keyTurn;
        var walk = new Vector2(Axis(Key.D, Key.A), Axis(Key.W, Key.S));
        return new DeviceMotionInput(look, walk, Axis(Key.E, Key.Q));
    }

    private static float Axis(Key positive, Key negative) => (PlatformInput.GetKey(positive) ? 1 : 0) - (PlatformInput.GetKey(negative) ? 1 : 0);
}
