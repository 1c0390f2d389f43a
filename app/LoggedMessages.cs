using Orvane.Localization;
using Orvane.Platform.Device;

namespace Tessaly;

/// <summary>Messages with nowhere to show, as before a toaster exists: written to the log in the user's language.</summary>
public sealed class LoggedMessages : IUserMessages
{
    public static readonly LoggedMessages Instance = new();

    private LoggedMessages() { }

    public void Error(string key) => Log.Warning("UserMessages: " + TextOf(key));

    public void Info(string key) => Log.Info("UserMessages: " + TextOf(key));

    private static string TextOf(string key) => Localizator.Tr(key) is { Length: > 0 } text ? text : key;
}
