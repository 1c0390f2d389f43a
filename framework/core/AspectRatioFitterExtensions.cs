/*
 * Matches a fitter's aspect ratio to a texture, leaving it unchanged without a usable one.
 */
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Core;

public static class AspectRatioFitterExtensions
{
    public static void SetAspectRatioFromTexture(this AspectRatioFitter fitter, UiTexture texture)
    {
        if (texture == null || texture.Height == 0) return;
        // The cast keeps the fraction: 1920 by 1080 gives about 1.78, not 1.
        fitter.AspectRatio = (float)texture.Width / texture.Height;
    }
}
