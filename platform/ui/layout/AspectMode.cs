/*
 * Chooses which side AspectRatioFitter derives, or how it fits the parent.
 */
namespace Orvane.Platform.Ui.Layout;

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
