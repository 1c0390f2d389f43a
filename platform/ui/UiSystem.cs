using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Switches the UI on for the current engine: input sampling (raylib in a window, nothing
/// headless until a simulator is set), the event system and the UI render pass. Call once after
/// EngineRuntime.Initialize (or WindowHost.Open); calling again for the same engine does nothing.
/// It resets the headless screen size, so set UiScreen.Width/Height afterwards.
/// </summary>
public static class UiSystem
{
    private static bool _releasesOnClose;

    // The engine's UI render pass is the mark that its UI is on.
    public static bool IsInstalled => EngineRuntime.IsInitialized && EngineRuntime.Current.PartOrDefault<UiRenderPass>() != null;

    public static void Install()
    {
        if (IsInstalled) return;
        var engine = EngineRuntime.Current;
        var loop = engine.Loop;
        if (!_releasesOnClose)
        {
            // Textures die with their GL context; a later window must load its fonts afresh.
            WindowHost.OnClosing += ReleaseGpuResources;
            _releasesOnClose = true;
        }
        UiScreen.ResetHeadless();
        PlatformInput.Install();
        if (!loop.IsHeadless) PlatformInput.Source = new RaylibInputSource();
        var events = engine.SetPart(new EventSystem());
        loop.AddInputSource(events);
        loop.AddRenderPass(engine.SetPart(new UiRenderPass()));
    }

    /// <summary>Draws every enabled canvas with <paramref name="painter"/>, as a frame would.</summary>
    public static void PaintCanvases(IUiPainter painter) => UiRenderPass.Paint(painter);

    /// <summary>Frees fonts while the window still exists; call before closing it.</summary>
    public static void ReleaseGpuResources() => FontLibrary.UnloadAll();
}
