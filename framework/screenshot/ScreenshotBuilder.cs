using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Orvane.Screenshots;

/// <summary>
/// A one-shot picture of what a camera sees, without the user interface drawn over it:
/// <c>ScreenshotBuilder.Create().UseCamera(c).WithMask(m).Capture()</c>. The camera's target and
/// layers are given back afterwards, also when rendering or the effect throws.
/// </summary>
public sealed class ScreenshotBuilder
{
    public const string TIME_FORMAT = "yyyyMMdd_HHmmss";
    public const int ALL_CAMERA_LAYERS = -1;

    private Camera _camera;
    private int _width;
    private int _height;
    private int _screenshotMask = ALL_CAMERA_LAYERS;
    private string _name;
    private Action _effect;

    private ScreenshotBuilder(TimeProvider time)
    {
        _camera = Camera.Main;
        _width = WindowHost.IsOpen ? WindowHost.Width : (int)UiScreen.Width;
        _height = WindowHost.IsOpen ? WindowHost.Height : (int)UiScreen.Height;
        _name = AppInfo.ProductName + "_" + time.GetLocalNow().ToString(TIME_FORMAT, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A capture of the main camera at the window's size, named after the application and the local time.</summary>
    public static ScreenshotBuilder Create(TimeProvider time = null) => new(time ?? TimeProvider.System);

    public string Name => _name;

    public int Width => _width;

    public int Height => _height;

    /// <summary>What runs right after the picture is read back.</summary>
    public Action Effect => _effect;

    public ScreenshotBuilder UseCamera(Camera camera)
    {
        _camera = camera;
        return this;
    }

    /// <summary>Runs right after the picture is read back (a shutter flash).</summary>
    public ScreenshotBuilder UseEffect(Action effect)
    {
        _effect = effect;
        return this;
    }

    public ScreenshotBuilder WithResolution(int width, int height)
    {
        _width = width;
        _height = height;
        return this;
    }

    /// <summary>The layers rendered; <see cref="ALL_CAMERA_LAYERS"/> keeps the camera's own.</summary>
    public ScreenshotBuilder WithMask(int layers)
    {
        _screenshotMask = layers;
        return this;
    }

    public ScreenshotBuilder WithName(string name)
    {
        _name = name;
        return this;
    }

    /// <summary>The picture; null when there is no camera or nothing could be drawn (no GPU).</summary>
    public Screenshot Capture()
    {
        var camera = _camera.Alive();
        if (camera == null || _width <= 0 || _height <= 0) return null;
        var target = new RenderTexture(_width, _height, 24) { UseMipMap = false };
        var previousTarget = camera.TargetTexture;
        var previousMask = camera.CullingMask;
        try
        {
            camera.TargetTexture = target;
            camera.CullingMask = _screenshotMask == ALL_CAMERA_LAYERS ? previousMask : _screenshotMask;
            if (!camera.Render()) return null;
            var pixels = target.ReadPixels();
            if (pixels == null) return null;
            // The picture is opaque whatever the clear colour's alpha was.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            var texture = new Texture2D(_width, _height, TextureFormat.RGB24, mipChain: false) { Name = _name };
            texture.SetPixels(_width, _height, pixels);
            var shot = new Screenshot(texture, _name);
            _effect?.Invoke();
            return shot;
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            camera.CullingMask = previousMask;
            target.Release();
            EngineObject.Destroy(target);
            // The window is drawn again by the next frame, with the camera as it was.
            FrameRequests.Request();
        }
    }
}
