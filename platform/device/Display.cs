using Raylib_cs;

namespace Orvane.Platform.Device;

/// <summary>Facts about the screen the app window is on.</summary>
public static class Display
{
    private static readonly Func<int> RAYLIB_REFRESH_RATE = ReadRaylibRefreshRate;
    private static Func<int> _refreshRateSource = RAYLIB_REFRESH_RATE;
    private static volatile SleepPolicy _screenSleep = SleepPolicy.SystemSetting;

    /// <summary>Where <see cref="RefreshRate"/> comes from; tests replace it, null restores raylib.</summary>
    public static Func<int> RefreshRateSource
    {
        get => _refreshRateSource;
        set => _refreshRateSource = value ?? RAYLIB_REFRESH_RATE;
    }

    /// <summary>The monitor's refresh rate in Hz, or 0 when it is not known (no window yet, headless, driver silent).</summary>
    public static int RefreshRate
    {
        get
        {
            try
            {
                var rate = _refreshRateSource();
                return rate > 0 ? rate : 0;
            }
            catch
            {
                // A missing native library or a bad override means "unknown", not a crash in the frame loop.
                return 0;
            }
        }
    }

    /// <summary>
    /// The caller's wish about screen blanking. On desktops the screen follows the OS power
    /// settings: raylib has no call to hold off the screensaver and shelling out to helpers such as
    /// xdg-screensaver is too fragile across desktops, so nothing is changed on the system. The
    /// policy is recorded so callers (and tests) can read back what was asked for.
    /// </summary>
    public static SleepPolicy ScreenSleep
    {
        get => _screenSleep;
        set => _screenSleep = value;
    }

    /// <summary>
    /// Why no window can be opened here, or null when one can. On Linux and the BSDs the window
    /// needs an X11 display (a desktop session's, XWayland's or xvfb-run's) named in DISPLAY; asking
    /// raylib for a window without one crashes the process instead of failing.
    /// </summary>
    public static string WhyNoWindow(Func<string, string> environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display was found (DISPLAY is not set)"
                : "only a Wayland display is set; the window needs X11 or XWayland (DISPLAY is not set)";
        return X11Probe.CanConnect(display) ? null : "the display " + display + " named in DISPLAY does not answer";
    }

    private static int ReadRaylibRefreshRate()
    {
        // Before InitWindow raylib has no monitor information, and asking for it logs errors.
        if (!Raylib.IsWindowReady()) return 0;
        return Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }
}
