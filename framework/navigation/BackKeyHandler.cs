using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Navigation;

/// <summary>Esc does what the current screen's back action does, when the screen has one and takes input.</summary>
public sealed class BackKeyHandler : Component
{
    public Navigator Navigator;

    protected override void Update()
    {
        // Esc that closed a text field's menu goes no further.
        if (!PointerInput.GetKeyDown(Key.Escape) || Orvane.Platform.Ui.Controls.TextFieldMenu.HoldsEscape) return;
        var screen = Navigator?.Current;
        if (screen.Exists() && screen.IsInteractable && screen.CanGoBack) screen.GoBack();
    }
}
