using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Render;

/// <summary>Whether GL may be touched: only with an open window and a windowed engine.</summary>
internal static class GpuDevice
{
    public static bool IsAvailable => WindowHost.IsOpen && EngineRuntime.IsInitialized && !EngineRuntime.IsHeadless;

    /// <summary>The window GPU objects belong to; a new window means a new GL context.</summary>
    public static nint Window => IsAvailable ? GpuSession.CurrentWindow : 0;
}
