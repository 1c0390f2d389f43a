/*
 * Turns this frame's key presses into caret moves, deletions and clipboard commands on one field.
 * InputField.Update calls Apply after inserting typed text, and only while the field is focused
 * and interactable. Nothing is kept here: each repeated step reads the text and caret back from
 * the field, so it builds on the step before.
 */
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Controls;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>The editing keys of a focused <see cref="InputField"/>, with the usual desktop meanings.</summary>
internal static class InputFieldKeys
{
    public static void Apply(InputField field, KeyRepeat repeat)
    {
        var shift = PlatformInput.ShiftHeld;
        var control = PlatformInput.ControlHeld;
        if (control) Shortcuts(field);

        // Read after the shortcuts, so End lands correctly after a cut or paste; the caret moves
        // in between leave the text unchanged.
        var text = field.Text;
        // With 1 to 3 selected and no Shift, the first Left only collapses to 1; a second goes on
        // to 0.
        for (var n = repeat.Count(Key.Left); n > 0; n--)
            field.MoveTo(control ? TextEdits.WordStart(field.Text, field.CaretPosition) : TextEdits.Previous(field.Text, field.CaretPosition), shift, field.SelectionStart);
        for (var n = repeat.Count(Key.Right); n > 0; n--)
            field.MoveTo(control ? TextEdits.NextWord(field.Text, field.CaretPosition) : TextEdits.Next(field.Text, field.CaretPosition), shift, field.SelectionEnd);
        if (PlatformInput.GetKeyDown(Key.Home)) field.MoveTo(0, shift, 0);
        if (PlatformInput.GetKeyDown(Key.End)) field.MoveTo(text.Length, shift, text.Length);
        // DeleteTo ignores the target while something is selected and removes just the selection.
        for (var n = repeat.Count(Key.Backspace); n > 0; n--)
            field.DeleteTo(control ? TextEdits.WordStart(field.Text, field.CaretPosition) : TextEdits.Previous(field.Text, field.CaretPosition));
        for (var n = repeat.Count(Key.Delete); n > 0; n--)
            field.DeleteTo(control ? TextEdits.NextWord(field.Text, field.CaretPosition) : TextEdits.Next(field.Text, field.CaretPosition));
        if (PlatformInput.GetKeyDown(Key.Enter) || PlatformInput.GetKeyDown(Key.KeypadEnter)) field.Submit();
    }

    private static void Shortcuts(InputField field)
    {
        if (PlatformInput.GetKeyDown(Key.A)) field.SelectAll();
        if (PlatformInput.GetKeyDown(Key.C)) field.Copy();
        if (PlatformInput.GetKeyDown(Key.X)) field.Cut();
        if (PlatformInput.GetKeyDown(Key.V)) field.Paste();
    }
}
