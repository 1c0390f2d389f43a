using Orvane.Platform.Device;
using Tessaly.Accounts;

namespace Tessaly.Catalogue;

/// <summary>
/// Usage events. The event transport lands with the analytics work; these calls already mark the
/// points where the application reports, and never block or fail a caller.
/// </summary>
public static class Analytics
{
    public static bool IsInitialized { get; private set; }

    public static string Organization { get; private set; }

    public static int SessionStarts { get; private set; }

    public static void Init(string organization, string accountNumber, AccessLevel accessLevel)
    {
        IsInitialized = true;
        Organization = organization;
        Log.Info("Analytics:: initialised for " + organization + " (" + accessLevel + ")");
    }

    public static void LogUserSessionStart() => SessionStarts++;

    internal static void ResetForTests()
    {
        IsInitialized = false;
        Organization = null;
        SessionStarts = 0;
    }
}
