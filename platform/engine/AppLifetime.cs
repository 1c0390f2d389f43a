namespace Orvane.Platform.Engine;

/// <summary>Ends the application from inside it: the window closes after the current frame.</summary>
public static class AppLifetime
{
    public static event Action OnQuitRequested;

    public static bool IsQuitRequested { get; private set; }

    public static void Quit()
    {
        IsQuitRequested = true;
        OnQuitRequested?.Invoke();
        WindowHost.RequestExit();
    }

    /// <summary>For a fresh engine in the same process (tests).</summary>
    internal static void Reset() => IsQuitRequested = false;
}
