/*
 * Names which side, or the parent, governs a rectangle's size.
 */
namespace Orvane.Platform.Ui;

public enum AspectMode
{
    /// <summary>
    /// Value zero, so an unset field holds this.
    /// </summary>
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
