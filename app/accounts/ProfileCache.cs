using System.Text.Json;
using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Accounts;

/// <summary>The last profile received from the backend, kept in the preferences for offline starts.</summary>
internal static class ProfileCache
{
    public static void Save(CalvoraUser profile) =>
        Preferences.Default.SetString(UserProvider.USER_PROFILE_KEY, ContentJson.Write(profile, indented: false));

    /// <summary>The cached profile; none when nothing is stored or the stored text is unreadable.</summary>
    public static CalvoraUser Load()
    {
        var json = Preferences.Default.GetString(UserProvider.USER_PROFILE_KEY);
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return ContentJson.Read<CalvoraUser>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("UserProvider:: the cached profile is unreadable -- " + e.Message);
            return null;
        }
    }
}
