/*
 * Picks one of two scroll directions; Horizontal is the default value.
 */
namespace Orvane.Platform.Ui;

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
