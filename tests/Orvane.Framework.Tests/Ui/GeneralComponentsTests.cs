/*
 * Covers small general components: two loaders, the camera permission request and the frame rate
 * box. Each case adds a component to a new scene object, sets its members, then runs frames of a
 * fixed length so that the result can be worked out from elapsed time.
 */
using Orvane.Permissions;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Framework.Tests.Ui;

public class GeneralComponentsTests : IDisposable
{
    public GeneralComponentsTests()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
    }

    public void Dispose()
    {
        // The override is static and would carry over into later tests, so it is cleared after
        // each one.
        AppInfo.DevelopmentBuildOverride = null;
    }

    [Fact]
    public void The_filling_loader_is_full_after_its_duration_and_empty_after_twice_that()
    {
        var canvas = UiObjects.CreateCanvas("c");
        var ring = UiObjects.CreateImage(canvas.SceneObject, "ring", Color.White);
        var holder = new SceneObject("loader");
        // The holder stays inactive while the image and the duration are set, so the loader first
        // becomes active with both in place.
        holder.SetActive(false);
        var loader = holder.AddComponent<FillingLoader>();
        loader.LoaderImage = ring;
        loader.FillingDuration = 2f;
        holder.SetActive(true);

        // The 101st frame shows the value for 100 * 0.02 = 2 s, which is full. A hundred frames
        // later it shows 4 s, which is empty again.
        EngineRuntime.RunFrames(101, 0.02f); // the value set in a frame is for the time before its step
        Assert.Equal(1f, ring.FillAmount, 2);
        EngineRuntime.RunFrames(100, 0.02f);
        Assert.Equal(0f, ring.FillAmount, 2);

        holder.SetActive(false);
        Assert.False(loader.IsPlaying);
    }

    [Fact]
    public void The_circle_loader_turns_at_a_speed_set_after_it_was_added()
    {
        var holder = new SceneObject("loader");
        var spinner = holder.AddComponent<CircleLoader>();
        spinner.TransformToRotate = holder.Transform;
        spinner.RotationSpeed = -240f;

        EngineRuntime.RunFrames(30, 1f / 60f);

        var q = holder.Transform.LocalRotation;
        // A turn about Z has sin(half angle) in Z and cos(half angle) in W, so twice their Atan2
        // is the signed angle. 30 frames at 1/60 s are 0.5 s, and 0.5 * -240 = -120 degrees.
        Assert.Equal(-120f, 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 1);
    }

    [Theory]
    [InlineData(true, "granted")]
    [InlineData(false, "denied")]
    public void Asking_the_camera_permission_reports_the_answer_once(bool granted, string expected)
    {
        var permission = new SceneObject("permission").AddComponent<CameraPermission>();
        // The source replaces the real permission request and must be set before Ask. The three
        // frames leave time for a second, unwanted answer to show up in the list.
        permission.PermissionSource = () => granted;
        var answers = new List<string>();
        permission.OnGranted += () => answers.Add("granted");
        permission.OnDenied += () => answers.Add("denied");
        permission.Ask();
        EngineRuntime.RunFrames(3);
        Assert.Equal(new[] { expected }, answers);
        Assert.False(permission.IsAsking);
    }

    [Fact]
    public void The_fps_box_exists_only_in_development_builds()
    {
        AppInfo.DevelopmentBuildOverride = false;
        var release = new SceneObject("fps").AddComponent<Fps>();
        EngineRuntime.RunFrames(1);
        Assert.False(release.IsAlive);

        // The override is set before the component is added, as in the release case above, where
        // the component is gone after one frame.
        AppInfo.DevelopmentBuildOverride = true;
        var dev = new SceneObject("fps").AddComponent<Fps>();
        EngineRuntime.RunFrames(12, 0.02f);
        // Frames of 0.02 s give 1 / 0.02 = 50 per second.
        Assert.Equal(50f, dev.Count, 1);
    }
}
