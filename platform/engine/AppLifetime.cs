namespace Orvane.Platform.Engine;

/// <summary>
/// The application's life on the desktop: ending it from inside, and the moments it leaves the user's
/// attention, when unsaved work should be saved. <see cref="OnPause"/> is raised on the main thread
/// when the window loses the focus, is minimised or hidden, and once when it closes (the last frame has
/// run; the window still exists); <see cref="OnResume"/> when it is focused and shown again.
/// </summary>
public static class AppLifetime
{
    // Unknown until the first frame reads it, so a window that starts unfocused does not count as a loss.
    private static bool? _focused;
    private static bool _hidden;
    private static bool _closingRaised;

    public static event Action OnQuitRequested;

    public static event Action<PauseReason> OnPause;

    public static event Action OnResume;

    public static bool IsQuitRequested => Engine.Current.IsQuitRequested;

    /// <summary>True while the window has the focus and is shown.</summary>
    public static bool IsActive => _focused != false && !_hidden;

    public static void Quit()
    {
        Engine.Current.IsQuitRequested = true;
        OnQuitRequested?.Invoke();
        WindowHost.RequestExit();
    }

    /// <summary>The window's state as read at the start of a frame; raises the changes.</summary>
    internal static void ReportWindowState(bool focused, bool hidden)
    {
        var wasActive = IsActive;
        var lostFocus = _focused == true && !focused;
        var hiddenNow = !_hidden && hidden;
        _focused = focused;
        _hidden = hidden;
        if (hiddenNow) Raise(PauseReason.Minimised);
        else if (lostFocus) Raise(PauseReason.FocusLost);
        if (!wasActive && IsActive) RaiseResume();
    }

    /// <summary>Raised once per window, however it is closed.</summary>
    internal static void ReportClosing()
    {
        if (_closingRaised) return;
        _closingRaised = true;
        Raise(PauseReason.Closing);
    }

    /// <summary>A new window is shown; whether it has the focus is read at its first frame.</summary>
    internal static void ResetWindowState()
    {
        _focused = null;
        _hidden = false;
        _closingRaised = false;
    }

    private static void Raise(PauseReason reason) => Listeners.Raise(OnPause, h => h(reason));

    private static void RaiseResume() => Listeners.Raise(OnResume, h => h());
}
