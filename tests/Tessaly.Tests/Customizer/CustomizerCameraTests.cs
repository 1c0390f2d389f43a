/*
 * Checks the customizer camera on a bare scene: one orthographic camera and a box collider as the
 * garment, both built in the constructor. Framing and gliding go through a CameraFocus that is
 * given the collider by Init before a side is framed. The pinch and wheel sums are asked of their
 * component directly, with no input. The glide test runs engine frames and feeds in simulated
 * touches.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Customizer;
using Tessaly.Projects.Model;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>Framing a side, the pinch, the wheel and the glide of the customizer camera.</summary>
public sealed class CustomizerCameraTests : EngineFixture
{
    private readonly Camera _camera;
    private readonly CameraFocus _focus;
    private readonly BoxCollider _garment;

    public CustomizerCameraTests()
    {
        // A 9:16 portrait screen.
        UiScreen.Width = 900;
        UiScreen.Height = 1600;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, 5);
        _camera = cameraObject.AddComponent<Camera>(c => c.Orthographic = true);
        _focus = cameraObject.AddComponent<CameraFocus>(f => f.Camera = _camera);
        var garment = new SceneObject("Garment");
        _garment = garment.AddComponent<BoxCollider>();
        _garment.Size = new Vector3(0.6f, 0.8f, 0.2f);
        _garment.Center = new Vector3(0.1f, 0.4f, 0f);
    }

    [Theory]
    [InlineData(View.Front, 0.6133f)]
    [InlineData(View.Back, 0.6133f)]
    // On the sides the garment's depth goes across the picture: the height decides.
    [InlineData(View.Left, 0.6f)]
    [InlineData(View.Right, 0.6f)]
    public void A_side_is_framed_on_the_garments_width_or_depth_with_its_margin_and_the_camera_over_its_centre(View view, float size)
    {
        // With an aspect of 900 / 1600 = 0.5625, the 0.6 width needs a half height of 0.6 / 0.5625
        // / 2 = 0.533, and 0.6133 is 1.15 times that. The 0.8 height gives 0.6, which is 1.5 times
        // its half, and wins on the sides because the 0.2 depth needs far less.
        _focus.Init(_garment);
        _focus.Focus(view);
        Assert.Equal(size, _camera.OrthographicSize, 3);
        Assert.Equal(new Vector3(0.1f, 0.4f - 0.1f, 5f), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(300f, 300.5f, 3f)]   // under a pixel: no zoom
    [InlineData(300f, 310f, 2f)]     // spreading zooms in
    [InlineData(300f, 280f, 5f)]     // pinching zooms out
    [InlineData(300f, 100f, 20f)]    // clamped at the largest size
    [InlineData(100f, 400f, 1f)]     // and at the smallest
    public void A_pinch_changes_the_size_by_the_finger_distance_change_within_the_limits(float previous, float current, float expected)
    {
        var pinch = new SceneObject("Pinch").AddComponent<CameraPinchToZoom>();
        // Each pixel of change counts 0.1: from 3, spreading by 10 gives 3 - 1 = 2, and closing by
        // 200 gives 23, held at 20.
        Assert.Equal(expected, pinch.PinchedSize(3f, previous, current), 4);
    }

    [Fact]
    public void The_wheel_zooms_by_a_share_of_the_size_up_zooming_in()
    {
        var pinch = new SceneObject("Pinch").AddComponent<CameraPinchToZoom>();
        Assert.Equal(2.7f, pinch.WheeledSize(3f, 1f), 4);
        Assert.Equal(3f / 0.9f, pinch.WheeledSize(3f, -1f), 4);
        // A notch multiplies or divides by 0.9, so one up and one down cancel out; 19 / 0.9 / 0.9
        // / 0.9 is about 26, held at 20.
        Assert.Equal(20f, pinch.WheeledSize(19f, -3f), 4);
    }

    [Fact]
    public void A_smooth_reframing_glides_there_and_two_fingers_down_stop_the_glide_at_once()
    {
        _focus.Init(_garment);
        _camera.Transform.Position = new Vector3(2f, 2f, 5f);
        _focus.SmoothFocus(View.Front);
        EngineRuntime.RunFrames(3);
        Assert.True(_focus.IsGliding);
        var input = new SimulatedInput();
        Input.Source = input;
        input.TouchDown(1, new Vector2(100, 100));
        input.TouchDown(2, new Vector2(300, 300));
        EngineRuntime.RunFrames(1);
        Assert.False(_focus.IsGliding);
        var stopped = _camera.Transform.Position;
        EngineRuntime.RunFrames(10);
        Assert.Equal(stopped, _camera.Transform.Position);

        // Both fingers must be up, and frames run, before the next glide, or they would stop that
        // one too.
        input.TouchUp(1);
        input.TouchUp(2);
        EngineRuntime.RunFrames(2);
        _focus.SmoothFocus(View.Front);
        Assert.True(EngineRuntime.RunFramesUntil(() => !_focus.IsGliding, 2000));
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.3f, 5f), _camera.Transform.Position) < 1e-4f);
        Assert.Equal(0.6133f, _camera.OrthographicSize, 3);
    }
}
