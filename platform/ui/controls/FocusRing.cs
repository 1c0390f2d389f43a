using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// The outline drawn around the control that holds the keyboard focus after Tab moved it there,
/// above every canvas, so a keyboard user always sees where Space and Enter will act.
/// </summary>
public static class FocusRing
{
    public const float GAP = 3f;
    public const float THICKNESS = 2f;

    public static Color Color { get; set; } = Color.FromHex("#2F6FED");

    public static float CornerRadius { get; set; } = 10f;

    internal static void Paint(IUiPainter painter)
    {
        var events = EventSystem.Current;
        var focused = events?.Selected;
        if (events is not { FocusVisible: true } || focused == null || !focused.ActiveInHierarchy) return;
        if (focused.GetComponent<Selectable>() is not { AcceptsKeyboardFocus: true } selectable || !selectable.IsInteractable()) return;
        var rect = RectTransform.RectOf(focused);
        var ring = new Rect(rect.X - GAP, rect.Y - GAP, rect.Width + 2 * GAP, rect.Height + 2 * GAP);
        painter.StrokeRect(ring, Color, CornerRadius, THICKNESS);
    }
}
