/*
 * Tests ScreenshotBuilder's default picture name and its behaviour without a GPU. FixedTime
 * supplies a set clock, and the headless engine started in the constructor makes Capture return
 * null.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Screenshots;

namespace Orvane.Framework.Tests.Screenshots;

public class ScreenshotBuilderTests
{
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// With UTC as the local zone, the expected name does not depend on the machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    public ScreenshotBuilderTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void A_picture_is_named_after_the_application_and_the_local_time_to_the_second()
    {
        // The 700 milliseconds are dropped and not rounded up: 14:05:09.7 becomes 140509.
        var time = new FixedTime(new DateTimeOffset(2025, 3, 2, 14, 5, 9, 700, TimeSpan.Zero));
        Assert.Equal(AppInfo.ProductName + "_20250302_140509", ScreenshotBuilder.Create(time).Name);
        Assert.Equal("Tessaly", AppInfo.ProductName);
        Assert.Equal("mine", ScreenshotBuilder.Create(time).WithName("mine").Name);
    }

    [Fact]
    public void Without_a_gpu_a_capture_gives_nothing_and_leaves_the_camera_as_it_was()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.CullingMask = Layers.Mask(Layers.AR_LAYER);
        var flashes = 0;
        // The mask and the effect are both requested, so the checks below show that neither leaves
        // a trace when nothing is captured.
        Assert.Null(ScreenshotBuilder.Create().UseCamera(camera).WithMask(1).UseEffect(() => flashes++).Capture());
        Assert.Equal(0, flashes);
        Assert.Equal(Layers.Mask(Layers.AR_LAYER), camera.CullingMask);
        Assert.Null(camera.TargetTexture);
        Assert.Null(ScreenshotBuilder.Create().UseCamera(null).Capture());
    }
}
