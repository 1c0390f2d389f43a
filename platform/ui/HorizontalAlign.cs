/*
 * Names three horizontal placements; an unset field holds Left, the zero value.
 */
namespace Orvane.Platform.Ui;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
