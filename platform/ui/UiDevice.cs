using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>Whether raylib may be touched: only with an open window and a windowed engine.</summary>
internal static class UiDevice
{
    public static bool HasWindow => WindowHost.IsOpen && EngineRuntime.IsInitialized && !EngineRuntime.IsHeadless;
}
