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

    private static int ReadRaylibRefreshRate()
    {
        // Before InitWindow raylib has no monitor information, and asking for it logs errors.
        if (!Raylib.IsWindowReady()) return 0;
        return Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }
}
