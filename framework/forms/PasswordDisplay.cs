using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Forms;

/// <summary>Shows or masks a password field, with an eye icon for each state.</summary>
public sealed class PasswordDisplay : Component
{
    public InputField InputField;
    public SceneObject DisplayedSprite;
    public SceneObject HiddenSprite;

    public bool IsShown { get; private set; }

    public void TogglePasswordDisplay(bool show)
    {
        IsShown = show;
        if (InputField != null) InputField.ContentType = show ? InputContentType.Standard : InputContentType.Password;
        DisplayedSprite?.SetActive(show);
        HiddenSprite?.SetActive(!show);
    }
}
