namespace Orvane.Platform.Ui;

/// <summary>
/// Draws a field's selection highlight and blinking caret. It sits just before the field's text
/// (so the highlight is under the letters) and never catches the pointer.
/// </summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField Field { get; set; }

    protected override void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha)
    {
        if (Field is not { IsAlive: true } field) return;
        var (selection, caret) = field.CaretRects();
        if (selection is { } s)
        {
            var c = field.SelectionColor;
            painter.FillRect(s, c with { A = c.A * groupAlpha }, 0);
        }
        if (caret is { } k)
        {
            var c = field.CaretColor;
            painter.FillRect(k, c with { A = c.A * groupAlpha }, 0);
        }
    }
}
