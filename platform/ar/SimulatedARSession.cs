using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Ar;

/// <summary>
/// The AR session on a desktop: a room built in code seen through the AR camera, whose planes are
/// detected progressively as the camera looks at them. Registers itself as <see cref="ARSession.Current"/>.
/// </summary>
public sealed class SimulatedARSession : Component, IARSession, IAREnvironmentChooser
{
    private SimulatedRoom _room = SimulatedRooms.All[0];
    private SimulatedPlaneTracker _tracker;
    private Camera _camera;

    public event Action<ARPlanesChangedEventArgs> OnPlanesChanged;

    /// <summary>Raised after the room changed (its planes have been reported removed).</summary>
    public event Action<SimulatedRoom> OnRoomChanged;

    public SimulatedRoom Room
    {
        get => _room;
        set
        {
            if (value == null || ReferenceEquals(value, _room)) return;
            Tracker.Reset();
            _room = value;
            _tracker = null;
            OnRoomChanged?.Invoke(value);
        }
    }

    /// <summary>The AR camera: the one set, else the first camera on this object or below it.</summary>
    public Camera Camera
    {
        get => _camera ??= SceneObject.GetComponentInChildren<Camera>();
        set => _camera = value;
    }

    public IReadOnlyList<ARPlane> Planes => Tracker.Planes;

    private SimulatedPlaneTracker Tracker
    {
        get
        {
            if (_tracker != null) return _tracker;
            _tracker = new SimulatedPlaneTracker(_room.Surfaces);
            _tracker.OnPlanesChanged += args => OnPlanesChanged?.Invoke(args);
            return _tracker;
        }
    }

    public IReadOnlyList<string> Environments => SimulatedRooms.All.Select(r => r.Name).ToArray();

    public string CurrentEnvironment => _room.Name;

    public void ChooseEnvironment(string name) => Room = SimulatedRooms.Find(name);

    public bool TryGetPlane(string id, out ARPlane plane) => Tracker.TryGetPlane(id, out plane);

    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        var camera = Camera;
        if (camera == null)
        {
            hits.Clear();
            return false;
        }
        return Tracker.Raycast(camera.ScreenPointToRay(screenPoint), hits);
    }

    public void Reset() => Tracker.Reset();

    /// <summary>Runs one frame of detection; the engine calls it every frame.</summary>
    public void Track(float deltaTime)
    {
        var camera = Camera;
        if (camera == null || !camera.IsActiveAndEnabled) return;
        Tracker.Update(camera.Transform.Position, camera.ViewProjectionMatrix, deltaTime);
    }

    protected internal override void OnEnable() => ARSession.Register(this);

    protected internal override void OnDisable() => ARSession.Unregister(this);

    protected internal override void Update()
    {
        Track(Time.DeltaTime);
        // A camera feed never stands still.
        FrameRequests.Request();
    }
}
