/*
 * Chooses how much of the spare rect height lies above the text.
 */
namespace Orvane.Platform.Ui.Typography;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
