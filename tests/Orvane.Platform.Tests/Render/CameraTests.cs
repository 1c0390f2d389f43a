/*
 * Checks the camera's matrices, its conversions between screen and world, and the engine-wide list
 * of cameras. MakeCamera builds a camera that draws into a render texture, which gives it a fixed
 * pixel size without a window. The conventions held here are a view along +Z, clip depth from −1
 * to +1, and screen Y growing downwards with Z holding the depth in front of the camera. The
 * constructor restarts the engine, so cameras from one test do not show up in another's list.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Runs before each test and each theory row, because xUnit creates a new instance for them.
    /// The list test compares all cameras, so one left over would break it.
    /// </summary>
    public CameraTests() => EngineRuntime.Initialize(headless: true);

    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, int size = 400)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2f;
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 100f;
        // Integer arithmetic: 400 × 16 / 9 gives 711, so the target is 711 × 400 and its aspect
        // only close to 16:9. The tests read PixelWidth instead of assuming a size.
        camera.TargetTexture = new RenderTexture(size * 16 / 9, size);
        camera.Transform.Position = position;
        camera.Transform.LocalEulerAngles = euler;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_maps_the_near_plane_to_minus_one_and_the_far_plane_to_plus_one(bool orthographic)
    {
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        var projection = camera.ProjectionMatrix(16f / 9f);
        // The two depths are the near and far planes set in MakeCamera and must change along with
        // them.
        foreach (var (depth, expected) in new[] { (0.01f, -1f), (100f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(0.3f, -0.2f, depth, 1f), projection);
            // Dividing by W covers both projections: the perspective one needs it, and for the
            // orthographic one W is 1.
            Assert.Equal(expected, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void The_camera_looks_along_its_forward_with_up_at_the_top_and_right_on_the_right()
    {
        var camera = MakeCamera(false, new Vector3(0, 0, -5), Vector3.Zero);
        var center = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(camera.PixelWidth / 2f, center.X, 2);
        Assert.Equal(camera.PixelHeight / 2f, center.Y, 2);
        // Z is the distance along the view direction in world units, from −5 to 0, not a
        // clip-space depth.
        Assert.Equal(5f, center.Z, 4);
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(up.Y < center.Y, "screen Y grows downwards");
        Assert.True(right.X > center.X);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0, "points behind have negative depth");

        // Turned half around, it sees what was behind it, and right is mirrored.
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The point at z = −10 is now five units in front. World +X falls on the left half, since
        // the camera's right points to −X after the turn.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, -10)).X < camera.PixelWidth / 2f);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 20, 44, 0)]
    [InlineData(false, -35, 190, 10)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 30, -60, 5)]
    public void A_screen_point_ray_passes_through_the_world_point_it_came_from(bool orthographic, float pitch, float yaw, float roll)
    {
        var camera = MakeCamera(orthographic, new Vector3(1, 2, -3), new Vector3(pitch, yaw, roll));
        var forward = camera.Transform.Forward;
        foreach (var offset in new[] { new Vector3(0.4f, -0.3f, 0), new Vector3(-1f, 0.5f, 0.2f), Vector3.Zero })
        {
            // The longest offset is about 1.14, so the points stay at least 2.8 units in front of
            // the camera however it is turned.
            var world = camera.Transform.Position + forward * 4f + offset;
            var screen = camera.WorldToScreenPoint(world);
            var ray = camera.ScreenPointToRay(screen);
            // With a unit direction, this dot product is the distance along the ray to the spot
            // nearest the world point. If the ray is right, that spot is the point itself.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
            // The way back to the world needs the depth that WorldToScreenPoint stored in Z; X and
            // Y alone only give a ray.
            Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), world) < 1e-3f);
        }
        Assert.Equal(1f, camera.ScreenPointToRay(new Vector2(10, 20)).Direction.Length(), 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_and_all_cameras_come_in_depth_order()
    {
        // Created out of depth order, so a list in order of creation would fail. The main camera
        // sets no depth and is expected between −1 and 5.
        var late = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        late.Depth = 5;
        var early = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        early.Depth = -1;
        var main = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        main.SceneObject.Tag = Camera.MAIN_CAMERA_TAG;
        Assert.Equal(new[] { early, main, late }, Camera.AllCameras);
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        // The tag alone is not enough: a disabled camera is neither Main nor in the list, and no
        // other camera steps in for it.
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { early, late }, Camera.AllCameras);
        Assert.True(RenderSystem.IsInstalled, "enabling a camera installs the renderer");
    }
}
