using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>The one input source the loop polls: it asks whichever device <see cref="Input.Source"/> names.</summary>
internal sealed class InputPump : IInputSource
{
    public void Poll()
    {
        var source = Input.Source;
        if (source != null) source.Poll();
        // Without a device (or if it forgot to apply), last frame's edges must still clear.
        Input.ApplyEmpty();
    }
}
