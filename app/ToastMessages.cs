using Orvane.Toasts;

namespace Tessaly;

/// <summary>Messages shown as the toaster's error and information toasts.</summary>
public sealed class ToastMessages : IUserMessages
{
    private readonly Toaster _toaster;

    public ToastMessages(Toaster toaster) => _toaster = toaster;

    public void Error(string key) => _toaster.ShowErrorToast(key);

    public void Info(string key) => _toaster.ShowInfoToast(key);
}
