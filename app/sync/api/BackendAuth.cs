using Orvane.Platform.Cloud;

namespace Tessaly.Sync.Api;

/// <summary>The authentication service the backend calls prove their user with.</summary>
public static class BackendAuth
{
    /// <summary>The service's default instance, pointed at the backend when nobody configured it.</summary>
    public static CloudAuth Service
    {
        get
        {
            var auth = CloudAuth.DefaultInstance;
            if (auth.AuthBaseUrl == null && !string.IsNullOrWhiteSpace(Globals.API_BASE_URL)) auth.Configure(Globals.API_BASE_URL);
            return auth;
        }
    }
}
