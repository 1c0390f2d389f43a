using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Switches 3D drawing on for an engine loop: one render pass that runs before the UI. Enabling a
/// camera installs it; calling again for the same loop does nothing. Closing the window frees
/// every GPU copy the renderer made.
/// </summary>
public static class RenderSystem
{
    private static EngineLoop _installedOn;
    private static RenderPass _pass;
    private static bool _releasesOnClose;

    public static bool IsInstalled => EngineRuntime.IsInitialized && _installedOn == EngineRuntime.Loop;

    /// <summary>What each camera drew (or, headless, would draw) in the last frame, in camera order.</summary>
    public static IReadOnlyList<(Camera Camera, List<DrawItem> Items)> LastFrame =>
        IsInstalled ? _pass.LastFrame : Array.Empty<(Camera, List<DrawItem>)>();

    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (_installedOn == loop) return;
        _installedOn = loop;
        if (!_releasesOnClose)
        {
            WindowHost.OnClosing += ReleaseGpuResources;
            _releasesOnClose = true;
        }
        _pass = new RenderPass();
        loop.AddRenderPass(_pass);
    }

    /// <summary>Frees meshes, textures, programs and render targets on the GPU; they are remade on demand.</summary>
    public static void ReleaseGpuResources()
    {
        GpuCache.ReleaseAll();
        RenderTexture.ReleaseAllCreated();
    }
}
