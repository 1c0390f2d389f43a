/*
 * Switches the Button on its own object, if there is one, then raises the matching event even when
 * no button exists or its state was already the same.
 */
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Forms;

public sealed class EnableButtonBehavior : Component
{
    public SafeAction OnEnableButton = new();
    public SafeAction OnDisableButton = new();

    public void EnableButton(bool enable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = enable;
        (enable ? OnEnableButton : OnDisableButton).Invoke();
    }
}
