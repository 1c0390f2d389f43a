/*
 * Vertical placement choices; CreateButton centres its label with Middle.
 */
namespace Orvane.Platform.Ui;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
