using Orvane.Localization;
using Orvane.Platform.Device;

namespace Tessaly;

/// <summary>Short messages to the user by localization key; shown as toasts once a toaster is installed.</summary>
public static class UserMessages
{
    public static Action<string> ErrorSink { get; set; }

    public static Action<string> InfoSink { get; set; }

    public static void Error(string key)
    {
        if (ErrorSink != null) ErrorSink(key);
        else Log.Warning("UserMessages: " + (Localizator.Tr(key) is { Length: > 0 } text ? text : key));
    }

    public static void Info(string key)
    {
        if (InfoSink != null) InfoSink(key);
        else Log.Info("UserMessages: " + (Localizator.Tr(key) is { Length: > 0 } text ? text : key));
    }
}
