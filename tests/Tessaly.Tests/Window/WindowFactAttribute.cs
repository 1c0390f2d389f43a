namespace Tessaly.Tests.Window;

/// <summary>A fact that needs a display: without one it is reported skipped, saying why, never passed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NO_DISPLAY = "no display (DISPLAY is unset); run under xvfb-run -a";

    // Named, not probed: a probe at discovery time could differ from run to run on a busy display.
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = NO_DISPLAY;
    }
}
