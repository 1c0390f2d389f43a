namespace Orvane.Platform.Engine;

/// <summary>Why the application stopped being in front of the user.</summary>
public enum PauseReason
{
    /// <summary>Another window took the keyboard focus.</summary>
    FocusLost = 0,

    /// <summary>The window was minimised or hidden.</summary>
    Minimised = 1,

    /// <summary>The window is closing (its close button, a quit from inside, Ctrl+C or SIGTERM).</summary>
    Closing = 2,
}
