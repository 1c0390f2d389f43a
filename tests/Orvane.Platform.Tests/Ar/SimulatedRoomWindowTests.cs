/*
 * Renders each simulated room on a real GPU window through the AR camera, saves a screenshot and
 * checks a few pixels. The session supplies the chosen room, SimulatedRoomView builds its
 * geometry, and a sphere with a contact shadow stands in for the garment. The checks are coarse:
 * little background left, and one floor and one wall point bright enough.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Tests.Rendering;
using Orvane.Platform.Tests.Ui;
using Orvane.Platform.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Ar;

/// <summary>Each simulated room drawn through the AR camera with a stand-in garment, saved for a person to look at.</summary>
[Collection(GpuWindow.COLLECTION)]
public class SimulatedRoomWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public SimulatedRoomWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    [WindowTheory]
    [InlineData(SimulatedRooms.SHOP)]
    [InlineData(SimulatedRooms.OFFICE)]
    public void The_room_is_drawn_behind_the_scene_with_a_lit_floor_walls_and_furniture(string roomName)
    {
        using var scene = new GpuScene(_window, 540, 960);
        var root = new SceneObject("AR Session");
        var session = root.AddComponent<SimulatedARSession>();
        // The room must be chosen before session.Room is read, since the camera's start and the
        // sample points below come from it.
        session.ChooseEnvironment(roomName);
        scene.Camera.Transform.SetParent(root.Transform);
        scene.Camera.FieldOfView = 60f;
        session.Camera = scene.Camera;
        var view = root.AddComponent<SimulatedRoomView>();
        var room = session.Room;
        // Position and rotation are set after parenting, so attaching the camera to the session
        // cannot shift them.
        scene.Camera.Transform.Position = room.StartPosition;
        scene.Camera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(SimulatedDeviceCamera.START_PITCH, room.StartYaw, 0));

        // A stand-in garment on the floor a step and a half ahead, with its contact shadow.
        var spot = room.StartPosition with { Y = 0 } + new Vector3(0.3f, 0, 1.6f);
        // The sphere's centre is raised by its radius of 0.3, so it just touches the floor.
        var garment = scene.Add(TestMeshes.Sphere(0.3f), GpuScene.Lit(Color.FromHex("#3A6EB5")), spot + new Vector3(0, 0.3f, 0), layer: 6);
        new SceneObject("Shadow").AddComponent<ContactShadow>().Target = garment.SceneObject;

        var pixels = scene.Render();
        var path = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", $"ar-room-{roomName}.png");
        Assert.True(scene.Target.SavePng(path));
        _output.WriteLine("Screenshot: " + path);

        Assert.True(view.Built.Transform.ChildCount >= room.Boxes.Count);
        // Nothing of the clear colour is left: floor, walls and ceiling fill the view.
        Assert.True(pixels.Count(c => GpuScene.Pixels.Near(c, GpuScene.BACKGROUND, 0.05f)) < pixels.Width * pixels.Height / 100);
        // Over a metre to the side of the sphere, so that neither it nor its shadow darkens the
        // sampled floor.
        var floor = scene.Camera.WorldToScreenPoint(spot + new Vector3(-1.2f, 0, -0.4f));
        // One centimetre in front of the far wall and high up. Both points are projected by the
        // same camera that drew the picture, so they follow the room's size and start position.
        var wall = scene.Camera.WorldToScreenPoint(new Vector3(0.8f, 1.9f, room.FloorHalfSize.Y - 0.01f));
        var f = pixels.At((int)floor.X, (int)floor.Y);
        var w = pixels.At((int)wall.X, (int)wall.Y);
        _output.WriteLine($"floor {f}, wall {w}");
        Assert.True(f.R + f.G + f.B > 0.3f, $"the floor is lit: {f}");
        Assert.True(w.R + w.G + w.B > 0.6f, $"the wall is lit: {w}");

        root.SetActive(false);
        Assert.Null(ARSession.Current);
    }
}
