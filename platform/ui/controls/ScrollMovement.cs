namespace Orvane.Platform.Ui.Controls;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>Dragging past an end stretches like a rubber band and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,

    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,
}
