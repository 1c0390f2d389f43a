/*
 * Names a horizontal placement; an unset field holds Left, the zero value.
 */
namespace Orvane.Platform.Ui.Typography;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
