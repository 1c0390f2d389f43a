using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Ar;

/// <summary>
/// Draws the session's room behind the scene (the "camera feed") and lights the scene to match it.
/// Sits on the session's object; rebuilds when the room changes. The scene's key light is given in
/// camera space, so it is turned each frame to keep falling from the room's window as the phone moves.
/// </summary>
public sealed class SimulatedRoomView : Component
{
    private SimulatedARSession _session;
    private SceneObject _built;
    private Vector3 _savedKeyDirection;

    public SceneObject Built => _built;

    protected internal override void OnEnable()
    {
        _session = GetComponent<SimulatedARSession>();
        if (_session == null) return;
        _savedKeyDirection = SceneLighting.KeyDirection;
        _session.OnRoomChanged += Build;
        Build(_session.Room);
    }

    protected internal override void OnDisable()
    {
        if (_session != null) _session.OnRoomChanged -= Build;
        if (_session != null) SceneLighting.KeyDirection = _savedKeyDirection;
        if (_built != null) Destroy(_built);
        _built = null;
    }

    private void Build(SimulatedRoom room)
    {
        if (_built != null) Destroy(_built);
        _built = new SceneObject("Room " + room.Name, SceneObject);
        var lit = Shader.Find(Shader.STANDARD_LIT);
        var index = 0;
        foreach (var box in room.Boxes)
        {
            var part = new SceneObject("Box " + index++, _built);
            part.Transform.Position = box.Center;
            part.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(box.Size);
            var material = new Material(lit) { Color = box.Color };
            material.SetFloat("_Glossiness", 0.15f);
            material.SetFloat("_Cull", 2);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
        }
    }

    protected internal override void LateUpdate()
    {
        var camera = _session?.Camera;
        if (camera == null) return;
        var towardLight = -_session.Room.LightDirection;
        SceneLighting.KeyDirection = Vector3.Normalize(Vector3.Transform(towardLight, Quaternion.Inverse(camera.Transform.Rotation)));
    }
}
