namespace Orvane.Platform.Engine;

/// <summary>
/// Asks the current loop for frames (see <see cref="FrameDemand"/>). A window draws only when asked,
/// or when input or posted work arrives: whatever changes on screen by itself, frame after frame,
/// asks here each frame it changes.
/// </summary>
public static class FrameRequests
{
    public static void Request()
    {
        if (EngineRuntime.IsInitialized) EngineRuntime.Loop.Demand.Request();
    }

    public static void RequestIn(float seconds)
    {
        if (EngineRuntime.IsInitialized) EngineRuntime.Loop.Demand.RequestAt(Time.UnscaledTime + MathF.Max(0, seconds));
    }
}
