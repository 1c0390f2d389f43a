using System.Numerics;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// Lets a draggable object turn down a drag by its opening direction. A refused drag goes to the
/// next draggable object above, so a horizontal carousel inside a vertical list passes vertical drags on.
/// </summary>
public interface IDragAxisFilter
{
    /// <param name="delta">From the press to where the drag threshold was crossed, logical pixels.</param>
    bool AcceptsDrag(Vector2 delta);
}
