using Orvane.Http;
using Orvane.Platform.Cloud;

namespace Tessaly.Sync.Api;

/// <summary>Identity tokens for backend calls, as HTTP-layer results.</summary>
public static class AuthTokenExtensions
{
    public const string NO_SIGNED_IN_USER = "No signed-in user";

    /// <summary>A new identity token of the signed-in user, or the reason there is none.</summary>
    public static Task<(HttpError error, string token)> VerifyIdTokenAsync() => BackendAuth.Service.VerifyIdTokenAsync();

    /// <summary>Always a forced refresh: a cached token could have been revoked since.</summary>
    public static async Task<(HttpError error, string token)> VerifyIdTokenAsync(this CloudAuth auth)
    {
        if (auth?.CurrentUser == null) return (new HttpError(NO_SIGNED_IN_USER), null);
        try
        {
            var (error, token) = await auth.GetIdTokenAsync(forceRefresh: true);
            return error != null ? (new HttpError(error.ToString()), null) : (null, token);
        }
        catch (Exception e)
        {
            return (new HttpError(e.Message), null);
        }
    }
}
