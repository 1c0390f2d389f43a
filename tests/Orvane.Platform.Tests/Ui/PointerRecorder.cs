/*
 * Funnels its handlers into Record, which keeps the latest event for a closer look and adds a line
 * naming the object, so tests can compare order across objects.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Handles the pointer events (not drags) and writes "event Object" lines to a shared list.</summary>
internal class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list; tests replace it with their own, which several recorders then
    /// share.
    /// </summary>
    public List<string> Events = new();
    public PointerEventData Last;

    public void OnPointerEnter(PointerEventData e) => Record("enter", e);
    public void OnPointerExit(PointerEventData e) => Record("exit", e);
    public void OnPointerDown(PointerEventData e) => Record("down", e);
    public void OnPointerUp(PointerEventData e) => Record("up", e);
    public void OnPointerClick(PointerEventData e) => Record("click", e);
    public void OnScroll(PointerEventData e) => Record($"scroll {e.ScrollDelta.Y}", e);

    protected void Record(string what, PointerEventData e)
    {
        Last = e;
        Events.Add($"{what} {SceneObject.Name}");
    }
}
