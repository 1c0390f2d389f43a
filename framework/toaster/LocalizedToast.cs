using Orvane.Localization;

namespace Orvane.Toasts;

/// <summary>
/// The info, warning and error kinds of the application: a base toast (slide, timer, cancel
/// button) whose message is a localization key, since that is what screens pass.
/// </summary>
public sealed class LocalizedToast : Toast
{
    protected override void SetupMessage(string message) => base.SetupMessage(Localizator.Tr(message));
}
