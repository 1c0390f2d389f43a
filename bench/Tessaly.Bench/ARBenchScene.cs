/*
 * Builds the scene the AR benchmark measures. Create sets up the interface and material catalog,
 * then the session, camera and room, and finally calls Place once per garment. Place loads the
 * model, picks its variant, adds the optional mannequin, then the touch components and a shadow.
 * The caller reads the camera, session and shadows from the returned object to draw the same view
 * in its bare loop.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Bench;

/// <summary>
/// The AR scene as a user leaves it after placing garments: the simulated session in the shop (room
/// drawn behind, planes tracked every frame), and demo garments in their default colour on their
/// mannequins standing on the floor ahead, each with its touch components and contact shadow.
/// </summary>
public sealed class ARBenchScene
{
    // Floor spots ahead of the start pose (metres right, metres ahead), staggered so all stand in a portrait view.
    private static readonly Vector2[] SPOTS = [new(-0.6f, 2.7f), new(0.65f, 2.9f), new(0f, 3.9f), new(-1.1f, 4.7f), new(1.1f, 4.9f)];

    private ARBenchScene(SimulatedARSession session, Camera camera)
    {
        Session = session;
        Camera = camera;
    }

    public SimulatedARSession Session { get; }

    public Camera Camera { get; }

    /// <summary>
    /// Place adds to this list and to Shadows together, so the same index in both belongs to one
    /// garment.
    /// </summary>
    public List<SceneObject> Garments { get; } = new();

    public List<ContactShadow> Shadows { get; } = new();

    /// <summary>
    /// With garments above zero, content needs at least one uid, or the modulo below divides by
    /// zero.
    /// </summary>
    public static ARBenchScene Create(ViewerBenchContent content, int garments, bool withMannequins)
    {
        UiSystem.Install();
        // Registered only when absent, so a catalog already loaded is kept.
        if (Resources.Load<MaterialCatalog>() == null) Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        MaterialCatalog.Instance.SetOrganizations(new[] { content.OrganizationId });

        var root = new SceneObject("AR Session");
        var session = root.AddComponent<SimulatedARSession>();
        // The environment is chosen before session.Room is read below, as the start pose comes
        // from that room.
        session.ChooseEnvironment(SimulatedRooms.SHOP);
        var camera = new SceneObject("AR Camera", root) { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        session.Camera = camera;
        root.AddComponent<SimulatedRoomView>();
        var room = session.Room;
        camera.Transform.Position = room.StartPosition;
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(SimulatedDeviceCamera.START_PITCH, room.StartYaw, 0));
        ARToolkit.RaycastCamera = camera;

        var scene = new ARBenchScene(session, camera);
        // Yaw only, without the camera's pitch; otherwise "ahead" would tilt and garments would
        // leave the floor.
        var heading = MathUtil.FromEulerDegrees(new Vector3(0, room.StartYaw, 0));
        var ahead = Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var floorStart = room.StartPosition with { Y = 0 };
        for (var i = 0; i < garments; i++)
        {
            // Uids and spots both wrap round: with five spots, a sixth garment (i = 5) lands on
            // the first spot again.
            var uid = content.Uids[i % content.Uids.Count];
            var spot = SPOTS[i % SPOTS.Length];
            // With a yaw of 0 and a start at x = 0, z = 0, the spot (0.65, 2.9) gives the position
            // (0.65, 0, 2.9).
            var position = floorStart + right * spot.X + ahead * spot.Y;
            scene.Place(content, uid, position, Quaternion.Normalize(heading * Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0)), withMannequins);
        }
        return scene;
    }

    private void Place(ViewerBenchContent content, string uid, Vector3 position, Quaternion rotation, bool withMannequin)
    {
        var garment = new SceneObject(uid);
        var loaded = GlbLoader.LoadFile(content.ModelPathOf(uid), garment);
        // A failed load stops the run, since a missing garment would make the timings describe a
        // smaller scene.
        if (!loaded.Ok) throw new InvalidOperationException(GlbLoader.LOAD_FAILED + content.ModelPathOf(uid) + ": " + loaded.Error);
        MeshHelper.DisableMeshWithName(garment, Globals.COLLISION_MESH_NAME);
        var variants = garment.AddComponent<VariantController>();
        variants.Init();
        var metadata = MetadataYaml.Read(File.ReadAllText(content.MetadataPathOf(uid)));
        // Falls back to the first variant when the default id matches none, and passes null when
        // there are no variants.
        variants.SetVariant(metadata.Variants.FirstOrDefault(v => v.Id == metadata.DefaultVariantId) ?? metadata.Variants.FirstOrDefault());
        if (withMannequin)
        {
            // Loaded under the garment, so it moves and turns with it.
            var mannequin = GlbLoader.LoadFile(content.MannequinPath, new SceneObject("Mannequin", garment));
            if (!mannequin.Ok) throw new InvalidOperationException(GlbLoader.LOAD_FAILED + content.MannequinPath + ": " + mannequin.Error);
        }
        // Runs after the mannequin is loaded, so its parts get the AR layer too.
        foreach (var part in garment.SelfAndDescendants()) part.Layer = Layers.AR_LAYER;
        garment.Transform.Position = position;
        garment.Transform.Rotation = rotation;
        var capsule = garment.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.82f;
        // Half the height, 1.82 / 2 = 0.91, which centres the capsule on the standing figure
        // rather than at its feet.
        capsule.Center = new Vector3(0, 0.91f, 0);
        garment.AddComponent<ARMovableObject>().HoldTime = 0.2f;
        garment.AddComponent<ARRotableObject>().RotationVector = new Vector3(0, 0.3f, 0);
        garment.AddComponent<AREditableObject>();
        // The shadow is an object of its own, tied to the garment only through Target.
        var shadow = new SceneObject("Shadow " + uid).AddComponent<ContactShadow>();
        shadow.Target = garment;
        Garments.Add(garment);
        Shadows.Add(shadow);
    }
}
