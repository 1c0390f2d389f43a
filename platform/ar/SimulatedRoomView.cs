using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Ar;

/// <summary>
/// Draws the session's room behind the scene (the "camera feed") and lights the scene to match it.
/// Sits on the session's object; rebuilds when the room changes. The scene's key light is given in
/// camera space, so it is turned each frame to keep falling from the room's window as the phone moves.
/// </summary>
public sealed class SimulatedRoomView : Component
{
    private readonly Dictionary<RoomFinish, Texture2D> _textures = new();
    private readonly Dictionary<(Color, RoomFinish), Material> _materials = new();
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
        foreach (var texture in _textures.Values) if (texture != null) Destroy(texture);
        _textures.Clear();
        _materials.Clear();
    }

    private void Build(SimulatedRoom room)
    {
        if (_built != null) Destroy(_built);
        _built = new SceneObject("Room " + room.Name, SceneObject);
        var index = 0;
        foreach (var box in room.Boxes)
        {
            var part = new SceneObject("Box " + index++, _built);
            part.Transform.Position = box.Center;
            part.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(box.Size, metersPerTile: RoomTextures.MetersPerTile(box.Finish));
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = MaterialFor(box.Color, box.Finish);
            renderer.CastShadows = false;
        }
    }

    private Material MaterialFor(Color color, RoomFinish finish)
    {
        if (_materials.TryGetValue((color, finish), out var cached)) return cached;
        // Daylight through a window is as bright as it is, whatever falls on it.
        var material = new Material(Shader.Find(finish == RoomFinish.Glow ? Shader.UNLIT : Shader.STANDARD_LIT)) { Color = color };
        material.SetFloat("_Cull", 2);
        material.SetFloat("_Glossiness", finish switch
        {
            RoomFinish.Metal => 0.65f,
            RoomFinish.Planks or RoomFinish.Wood => 0.35f,
            RoomFinish.Fabric or RoomFinish.Carpet => 0.02f,
            _ => 0.12f,
        });
        if (finish == RoomFinish.Metal) material.SetFloat("_Metallic", 0.8f);
        if (!_textures.TryGetValue(finish, out var texture)) _textures[finish] = texture = RoomTextures.Create(finish);
        if (texture != null) material.MainTexture = texture;
        _materials[(color, finish)] = material;
        return material;
    }

    protected internal override void LateUpdate()
    {
        var camera = _session?.Camera;
        if (camera == null) return;
        var towardLight = -_session.Room.LightDirection;
        SceneLighting.KeyDirection = Vector3.Normalize(Vector3.Transform(towardLight, Quaternion.Inverse(camera.Transform.Rotation)));
    }
}
