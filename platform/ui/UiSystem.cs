using Orvane.Platform.Engine;
using Orvane.Platform.Input;

namespace Orvane.Platform.Ui;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Switches the UI on for the current engine loop: input sampling (raylib in a window, nothing
/// headless until a simulator is set), the event system and the UI render pass. Call once after
/// EngineRuntime.Initialize (or WindowHost.Open); calling again for the same loop does nothing.
/// It resets the headless screen size, so set UiScreen.Width/Height afterwards.
/// </summary>
public static class UiSystem
{
    private static EngineLoop _installedOn;
    private static bool _releasesOnClose;

    public static bool IsInstalled => EngineRuntime.IsInitialized && _installedOn == EngineRuntime.Loop;

    public static void Install()
    {
        var loop = EngineRuntime.Loop;
        if (_installedOn == loop) return;
        _installedOn = loop;
        if (!_releasesOnClose)
        {
            // Textures die with their GL context; a later window must load its fonts afresh.
            WindowHost.OnClosing += ReleaseGpuResources;
            _releasesOnClose = true;
        }
        UiScreen.ResetHeadless();
        PlatformInput.Install();
        if (!loop.IsHeadless) PlatformInput.Source = new RaylibInputSource();
        EventSystem.Current = new EventSystem();
        loop.AddInputSource(EventSystem.Current);
        loop.AddRenderPass(new UiRenderPass());
    }

    /// <summary>Draws every enabled canvas with <paramref name="painter"/>, as a frame would.</summary>
    public static void PaintCanvases(IUiPainter painter) => UiRenderPass.Paint(painter);

    /// <summary>Frees fonts while the window still exists; call before closing it.</summary>
    public static void ReleaseGpuResources() => FontLibrary.UnloadAll();
}
