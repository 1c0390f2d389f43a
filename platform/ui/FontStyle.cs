/*
 * Selects a face, keying FontLibrary's file names, metrics and loaded fonts.
 */
namespace Orvane.Platform.Ui;

public enum FontStyle
{
    Regular,
    Bold,
}
