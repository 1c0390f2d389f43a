using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

/// <summary>A <see cref="PointerRecorder"/> that can be dragged, like a scrolling list.</summary>
internal sealed class DragRecorder : PointerRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Record("begin-drag", e);
    public void OnDrag(PointerEventData e) => Record("drag", e);
    public void OnEndDrag(PointerEventData e) => Record("end-drag", e);
}
