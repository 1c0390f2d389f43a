using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Layout;

namespace Tessaly.Rendering;

/// <summary>
/// Keeps the viewer's render texture at the size its on-screen image is shown (window pixels, so
/// the display scale included), never above the texture's nominal size and always at the nominal
/// aspect. Where the GPU multisamples the texture, it is drawn at that size and needs no mipmaps;
/// where it cannot (a software rasteriser, for which samples cost whole pixels), it is drawn
/// <see cref="SUPERSAMPLING"/> times larger and shrunk through its mipmaps, as the full-size picture was,
/// which smooths its edges alike. Without a window, or until first drawn, it keeps its nominal size.
/// </summary>
public sealed class ModelViewerResolution : Component
{
    /// <summary>How much larger than shown a texture without multisampling is drawn: the full size's share of a 1280-pixel image.</summary>
    public const float SUPERSAMPLING = 1.5f;

    public RenderTexture Texture { get; set; }

    /// <summary>The size the texture was made with, and the most it is drawn at.</summary>
    public int NominalWidth { get; set; } = ModelViewerRig.TEXTURE_WIDTH;

    public int NominalHeight { get; set; } = ModelViewerRig.TEXTURE_HEIGHT;

    protected override void LateUpdate()
    {
        // Whether the driver multisamples is known once the texture has been made.
        if (Texture == null || !Texture.IsAlive || !WindowHost.IsOpen || !Texture.IsCreated) return;
        var multisampled = Texture.ActualSamples > 1;
        var shown = RectTransform.RectOf(SceneObject).Width * UiScreen.ScaleFactor;
        var (width, height) = SizeFor(multisampled ? shown : shown * SUPERSAMPLING, NominalWidth, NominalHeight);
        if (width == Texture.Width && height == Texture.Height) return;
        Texture.Resize(width, height);
        // Shown at its size or enlarged, smaller levels would never be read.
        Texture.UseMipMap = !multisampled;
    }

    /// <summary>The texture size to draw <paramref name="width"/> window pixels across: that width, capped at the nominal one, at the nominal aspect.</summary>
    public static (int Width, int Height) SizeFor(float width, int nominalWidth, int nominalHeight)
    {
        if (!(width >= 1f)) return (nominalWidth, nominalHeight);
        var drawn = Math.Min(nominalWidth, (int)MathF.Ceiling(width));
        var height = Math.Max(1, (int)MathF.Round(drawn * (float)nominalHeight / nominalWidth));
        return (drawn, height);
    }
}
