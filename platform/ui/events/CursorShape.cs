namespace Orvane.Platform.Ui.Events;

/// <summary>The mouse cursor the event system asks the window for.</summary>
public enum CursorShape
{
    Default,
    PointingHand,
    IBeam,
}
