namespace Orvane.Platform.Engine;

/// <summary>
/// A step of the frame's drawing: 3D cameras, then UI canvases. <see cref="Prepare"/> runs every
/// frame, windowed or headless (layout, hit areas); <see cref="Render"/> only with a window.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Prepare();

    void Render();
}
