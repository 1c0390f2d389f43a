/*
 * Tests the shutter from tap to saved file with a fixed clock, an in-memory capture and a gallery
 * folder under the test's data directory. TakeScreenshot calls the replaced Capture, and the tests
 * then run frames to follow the flash on the shutter image. They check the files in the album, the
 * messages to the user, the analytics events and whether the shutter is free again.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Screenshots;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Ar;

/// <summary>The shutter without a GPU: the picture is made in memory, the gallery is a folder of the test.</summary>
public sealed class ScreenshotControllerTests : ARSceneFixture
{
    /// <summary>
    /// Fixes both the moment and the time zone, so the file name does not depend on the machine.
    /// The time 14:05:09.400 becomes 140509, without the milliseconds.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private readonly string _galleryRoot;
    private readonly ScreenshotController _shutter;
    private int _captures;

    public ScreenshotControllerTests()
    {
        _galleryRoot = Path.Combine(DataDir, "Pictures");
        _shutter = ScreenshotController.Create(CanvasRoot, ARCamera, UserMessages, new Gallery(_galleryRoot));
        _shutter.Time = new FixedTime(new DateTimeOffset(2025, 3, 2, 14, 5, 9, 400, TimeSpan.Zero));
        // What Capture does once the GPU has drawn: a named picture, then the effect (the flash).
        _shutter.Capture = builder =>
        {
            _captures++;
            var texture = new Texture2D(4, 2, TextureFormat.RGB24, mipChain: false);
            // Four bytes are given for each of the 4 x 2 pixels, 32 in all.
            texture.SetPixels(4, 2, Enumerable.Repeat((byte)200, 4 * 2 * 4).ToArray());
            var shot = new Screenshot(texture, builder.Name);
            builder.Effect?.Invoke();
            return shot;
        };
        EngineRuntime.RunFrames(1);
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(CanvasRoot);
        base.Dispose();
    }

    private string Album => Path.Combine(_galleryRoot, ScreenshotController.ALBUM);

    /// <summary>
    /// Gives no names while the album folder does not exist. Ordinal order puts a dot before an
    /// underscore, so the plain name comes ahead of the one ending in _1.
    /// </summary>
    private string[] Pictures() => Directory.Exists(Album) ? Directory.GetFiles(Album).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray() : [];

    private int ScreenshotEvents => EventNames.Count(n => n == Analytics.AR_SCREENSHOT);

    [Fact]
    public void Two_taps_within_half_a_second_save_one_picture_named_after_the_app_and_the_second()
    {
        _shutter.TakeScreenshot();
        Assert.Equal(ScreenshotController.FULL_OPACITY, _shutter.ShutterImage.Color);
        // Ten frames leave the flash partly faded, so the second tap comes while the shutter is
        // still busy and must be ignored.
        EngineRuntime.RunFrames(10);
        Assert.InRange(_shutter.ShutterImage.Color.A, 0.05f, 0.95f);
        _shutter.TakeScreenshot();
        Assert.Equal(1, _captures);
        Assert.Equal(["Tessaly_20250302_140509.jpg"], Pictures());
        Assert.Equal(1, ScreenshotEvents);
        Assert.True(_shutter.IsBusy);

        EngineRuntime.RunFrames(40);
        Assert.False(_shutter.IsBusy);
        Assert.Equal(0f, _shutter.ShutterImage.Color.A);
        Assert.False(_shutter.ShutterImage.SceneObject.ActiveSelf);

        // Another picture in the same second keeps the first one.
        _shutter.TakeScreenshot();
        Assert.Equal(["Tessaly_20250302_140509.jpg", "Tessaly_20250302_140509_1.jpg"], Pictures());
        Assert.Equal(2, ScreenshotEvents);
        // Two saved pictures give two messages, so the ignored tap added none.
        Assert.Equal([ScreenshotController.SAVED_KEY, ScreenshotController.SAVED_KEY], UserMessages.Infos);
        Assert.Empty(UserMessages.Errors);
    }

    public static TheoryData<string> FailureKinds => new() { "gallery cannot be written", "nothing drawn", "capture throws" };

    [Theory]
    [MemberData(nameof(FailureKinds))]
    public void A_picture_that_cannot_be_saved_shows_an_error_logs_no_event_and_the_shutter_works_again(string kind)
    {
        // The working capture is kept so that it can be put back for the retry below.
        var capture = _shutter.Capture;
        switch (kind)
        {
            case "gallery cannot be written":
                // A file at the gallery's path keeps the album folder from being created beneath
                // it.
                File.WriteAllText(_galleryRoot, "a file where the folder should be");
                break;
            case "nothing drawn":
                _shutter.Capture = _ => null;
                break;
            default:
                _shutter.Capture = _ => throw new InvalidOperationException("render target lost");
                break;
        }

        _shutter.TakeScreenshot();
        // The frames let the shutter finish, since a failure must not leave it busy.
        EngineRuntime.RunFrames(40);

        Assert.Equal([ScreenshotController.SAVE_ERROR_KEY], UserMessages.Errors);
        Assert.Equal(0, ScreenshotEvents);
        Assert.False(_shutter.IsBusy);
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.StartsWith("ScreenshotController: cannot save the picture: "));

        // Only the first case leaves a file here, and it has to go before the folder can be made.
        if (File.Exists(_galleryRoot)) File.Delete(_galleryRoot);
        _shutter.Capture = capture;
        _shutter.TakeScreenshot();
        // The name has no suffix, which shows that the failed attempt left no picture behind.
        Assert.Equal(["Tessaly_20250302_140509.jpg"], Pictures());
        Assert.Equal(1, ScreenshotEvents);
    }
}
