/*
 * Keys the faces in FontLibrary, where a value without an entry throws on lookup.
 */
namespace Orvane.Platform.Ui.Typography;

public enum FontStyle
{
    Regular,
    Bold,
}
