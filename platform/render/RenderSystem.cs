using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Switches 3D drawing on for the current engine: one render pass that runs before the UI. Enabling
/// a camera installs it; calling again for the same engine does nothing. Closing the window frees
/// every GPU copy the renderer made.
/// </summary>
public static class RenderSystem
{
    private static bool _releasesOnClose;

    private static RenderPass Pass => EngineRuntime.IsInitialized ? EngineRuntime.Current.PartOrDefault<RenderPass>() : null;

    public static bool IsInstalled => Pass != null;

    /// <summary>What each camera drew (or, headless, would draw) in the last frame, in camera order.</summary>
    public static IReadOnlyList<(Camera Camera, List<DrawItem> Items)> LastFrame =>
        Pass?.LastFrame ?? Array.Empty<(Camera, List<DrawItem>)>();

    public static void Install()
    {
        if (IsInstalled) return;
        if (!_releasesOnClose)
        {
            WindowHost.OnClosing += ReleaseGpuResources;
            _releasesOnClose = true;
        }
        var engine = EngineRuntime.Current;
        engine.Loop.AddRenderPass(engine.SetPart(new RenderPass()));
        // The studio light takes a moment to make; start it before the first lit frame asks.
        if (!EngineRuntime.IsHeadless) Lighting.ImageBasedLight.Warm();
    }

    /// <summary>Draws <paramref name="camera"/> once, now, into its target; false when nothing can be drawn (no GPU).</summary>
    public static bool RenderOnce(Camera camera)
    {
        if (!EngineRuntime.IsInitialized) return false;
        Install();
        return Pass.RenderOnce(camera);
    }

    /// <summary>Frees meshes, textures, programs and render targets on the GPU; they are remade on demand.</summary>
    public static void ReleaseGpuResources()
    {
        GpuCache.ReleaseAll();
        RenderTexture.ReleaseAllCreated();
    }
}
