namespace Tessaly.TestSupport;

/// <summary>Whether window tests can open a window here.</summary>
public static class WindowDisplay
{
    /// <summary>The skip reason of every window test; <c>./test</c> looks for it in the results on CI.</summary>
    public const string SKIP_REASON = "window test: no display (run under xvfb-run)";

    public static bool IsAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
