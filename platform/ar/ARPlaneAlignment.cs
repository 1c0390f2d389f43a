namespace Orvane.Platform.Ar;

public enum ARPlaneAlignment
{
    /// <summary>Floors and table tops: the normal points up.</summary>
    HorizontalUp = 0,
    /// <summary>Walls.</summary>
    Vertical = 1,
}
