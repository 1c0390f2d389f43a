using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

/// <summary>
/// A canvas with a clipboard of its own and a helper for fields. Headless text is 0.55 em per
/// character, so at the fields' 16 px a character is 8.8 px wide; a field placed at (20, 20) has
/// its text starting at x = 32 and 256 px of room.
/// </summary>
public abstract class FieldFixture : UiFixture, IDisposable
{
    protected const float CHAR = 8.8f;
    protected const float TEXT_LEFT = 32f;

    protected readonly MemoryClipboard Clip = new();
    protected readonly SceneObject Root;

    protected FieldFixture()
    {
        Clipboard.Current = Clip;
        Root = NewCanvas().SceneObject;
    }

    public void Dispose() => Clipboard.Current = null;

    protected InputField Field(string name = "Field", string text = "", InputContentType type = InputContentType.Standard, float x = 20, float y = 20)
    {
        var field = UiControls.CreateInputField(Root, name, "Votre texte", type);
        field.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(280, 44), new Vector2(x, y));
        field.Text = text;
        return field;
    }

    protected static void Focus(InputField field)
    {
        EventSystem.Current.SetSelected(field.SceneObject);
        Frames();
    }

    /// <summary>Runs key steps such as "Shift+Left", "Ctrl+Backspace" or 'xy (typed text), separated by spaces.</summary>
    protected void Keys(string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('\''))
            {
                Type(step[1..]);
                continue;
            }
            var parts = step.Split('+');
            var modifiers = parts[..^1].Select(m => m switch
            {
                "Shift" => Key.LeftShift,
                "Ctrl" => Key.LeftControl,
                _ => throw new ArgumentException(m),
            }).ToArray();
            Press(Enum.Parse<Key>(parts[^1]), modifiers);
        }
    }
}
