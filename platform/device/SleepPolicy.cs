namespace Orvane.Platform.Device;

/// <summary>Whether the screen may blank while the app is open.</summary>
public enum SleepPolicy
{
    /// <summary>Keep the screen on, e.g. for a showroom display.</summary>
    NeverSleep,

    /// <summary>Follow the operating system's power settings.</summary>
    SystemSetting,
}
