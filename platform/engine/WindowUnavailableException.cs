namespace Orvane.Platform.Engine;

/// <summary>The system would not give us a window (no display, no usable OpenGL driver).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
