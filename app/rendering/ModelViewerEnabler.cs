using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>
/// The switch of one viewer camera. Turning viewers off while the AR or customizer scene is open
/// frees the camera and the memory of its off-screen image.
/// </summary>
public sealed class ModelViewerEnabler : Component
{
    public Camera Camera { get; set; }

    public RenderTexture RenderTexture { get; set; }

    /// <summary>Every viewer of the loaded scenes, switched-off ones included.</summary>
    public static void SetModelViewerActive(bool value)
    {
        foreach (var enabler in EngineRuntime.FindObjectsOfType<ModelViewerEnabler>(includeInactive: true))
            enabler.SetActive(value);
    }

    private void SetActive(bool value)
    {
        if (Camera.Alive() is { } camera) camera.Enabled = value;
        foreach (var child in Transform.Children.ToList()) child.SceneObject.SetActive(value);
        if (!value) RenderTexture.Alive()?.Release();
    }
}
