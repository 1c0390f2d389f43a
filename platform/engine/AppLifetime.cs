namespace Orvane.Platform.Engine;

/// <summary>Ends the application from inside it: the window closes after the current frame.</summary>
public static class AppLifetime
{
    public static event Action OnQuitRequested;

    public static bool IsQuitRequested => Engine.Current.IsQuitRequested;

    public static void Quit()
    {
        Engine.Current.IsQuitRequested = true;
        OnQuitRequested?.Invoke();
        WindowHost.RequestExit();
    }
}
