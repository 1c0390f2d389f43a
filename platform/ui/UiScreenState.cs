using Orvane.Platform.Engine;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>One engine's screen size: the size tests set when headless, and the window's, read once per frame.</summary>
internal sealed class UiScreenState
{
    private int _readFrame = -1;
    private float _windowWidth;
    private float _windowHeight;
    private float _windowScale = 1f;

    public float HeadlessWidth { get; set; } = UiScreen.DEFAULT_HEADLESS_WIDTH;

    public float HeadlessHeight { get; set; } = UiScreen.DEFAULT_HEADLESS_HEIGHT;

    public void ResetHeadless()
    {
        HeadlessWidth = UiScreen.DEFAULT_HEADLESS_WIDTH;
        HeadlessHeight = UiScreen.DEFAULT_HEADLESS_HEIGHT;
        _readFrame = -1;
    }

    public (float w, float h, float scale) ReadWindow(float? scaleOverride)
    {
        if (_readFrame != Time.FrameCount)
        {
            _readFrame = Time.FrameCount;
            // With raylib's own high-DPI mode its coordinates are already in points, so it must not be scaled twice.
            var dpi = scaleOverride ?? (Raylib.IsWindowState(ConfigFlags.HighDpiWindow) ? 1f : Raylib.GetWindowScaleDPI().X);
            _windowScale = dpi > 0.5f ? dpi : 1f;
            _windowWidth = Math.Max(1f, WindowHost.Width / _windowScale);
            _windowHeight = Math.Max(1f, WindowHost.Height / _windowScale);
        }
        return (_windowWidth, _windowHeight, _windowScale);
    }
}
