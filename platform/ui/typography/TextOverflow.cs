namespace Orvane.Platform.Ui.Typography;

public enum TextOverflow
{
    /// <summary>Text that does not fit is drawn past the rect.</summary>
    Visible,

    /// <summary>Text that does not fit ends in "…".</summary>
    Ellipsis,
}
