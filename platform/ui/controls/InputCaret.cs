using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// Draws a field's selection highlight and blinking caret. It sits just before the field's text,
/// under the same mask (so the highlight is under the letters), and never catches the pointer.
/// </summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField Field { get; set; }

    /// <summary>The caret of <paramref name="field"/> beside its text: <paramref name="current"/>, one found there, or a new one.</summary>
    internal static InputCaret EnsureFor(InputField field, InputCaret current)
    {
        var text = field.TextComponent;
        var parent = text.SceneObject.Parent;
        if (parent == null) return current;
        // Any way of building a field gets a caret, not only the builder that adds one.
        if (current is not { IsAlive: true } || current.SceneObject.Parent != parent)
            current = parent.Transform.Children.Select(c => c.SceneObject.GetComponent<InputCaret>()).FirstOrDefault(c => c?.Field == field);
        if (current == null)
        {
            var obj = UiObjects.Create("Caret", parent);
            obj.AddComponent<LayoutElement>().IgnoreLayout = true;
            obj.GetComponent<RectTransform>().Stretch();
            current = obj.AddComponent<InputCaret>();
            current.Field = field;
        }
        // Just before the text; one earlier moves up by one once it is taken out.
        var at = text.Transform.SiblingIndex;
        current.Transform.SetSiblingIndex(current.Transform.SiblingIndex < at ? at - 1 : at);
        return current;
    }

    protected override void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha)
    {
        if (Field is not { IsAlive: true } field || field.TextComponent is not { IsAlive: true } text || !field.IsFocused) return;
        var area = text.Rect;
        var lineHeight = text.LineHeight;
        var top = area.Y + (area.Height - lineHeight) * text.VerticalAlignment switch
        {
            VerticalAlign.Middle => 0.5f,
            VerticalAlign.Bottom => 1f,
            _ => 0f,
        };
        if (field.HasSelection)
        {
            var x0 = area.X + field.Measure(field.SelectionStart);
            var x1 = area.X + field.Measure(field.SelectionEnd);
            var c = field.SelectionColor;
            painter.FillRect(new Rect(x0, top, x1 - x0, lineHeight), c with { A = c.A * groupAlpha }, 0);
        }
        else if (field.IsCaretVisible)
        {
            var c = field.CaretColor;
            painter.FillRect(new Rect(area.X + field.Measure(field.CaretPosition), top, field.CaretWidth, lineHeight), c with { A = c.A * groupAlpha }, 0);
        }
    }
}
