using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Sync.Api;

namespace Tessaly.Accounts;

/// <summary>
/// The signed-in user's profile for the whole application. It only mirrors the profile: whether
/// someone is signed in is the authentication service's state. Empty at start and after a reset,
/// which reads as an external user.
/// </summary>
public sealed class UserProvider : ChangeNotifier
{
    public const string USER_PROFILE_KEY = "user_profile";
    public const string NO_USER_ID = "No User Id";
    public const string CACHED_PROFILE_WARNING = "Can't get user profile from server, using cached profile -- {0}";

    public string Id { get; private set; } = "";

    public string FirstName { get; private set; } = "";

    public string LastName { get; private set; } = "";

    public string Email { get; private set; } = "";

    public AccessLevel AccessLevel { get; private set; } = AccessLevel.External;

    public string AccountNumber { get; private set; } = "";

    /// <summary>The organizations whose content the user may load; none when empty.</summary>
    public Organization[] Organizations { get; private set; }

    public IReadOnlyList<string> OrganizationIds => Organizations?.Select(o => o.Id).ToArray() ?? Array.Empty<string>();

    public bool Empty => string.IsNullOrEmpty(Id);

    /// <summary>
    /// Fetches the profile of <paramref name="userId"/> and fills the provider; completes with the
    /// error, or none. When the backend cannot give it, the cached profile of the same user fills
    /// the provider instead and the error is still reported.
    /// </summary>
    public async Task<HttpError> GetUserProfile(string userId)
    {
        if (string.IsNullOrEmpty(userId)) return new HttpError(NO_USER_ID);

        var (error, profile) = await Database.GetUserProfile<CalvoraUser>(userId);
        if (!error)
        {
            SetFrom(profile);
            ProfileCache.Save(profile);
            return null;
        }

        Log.Warning(string.Format(CACHED_PROFILE_WARNING, error));
        var cached = ProfileCache.Load();
        // Another account's profile must never stand in: its organizations and rights are not this user's.
        if (cached != null && cached.Id == userId) SetFrom(cached);
        return error;
    }

    /// <summary>Copies every field of <paramref name="user"/> and tells the listeners.</summary>
    public void SetFrom(CalvoraUser user)
    {
        if (user == null) return;
        Id = user.Id ?? "";
        FirstName = user.FirstName ?? "";
        LastName = user.LastName ?? "";
        Email = user.Email ?? "";
        AccessLevel = user.Access;
        AccountNumber = user.AccountNumber ?? "";
        Organizations = user.Organizations?.ToArray();
        NotifyListeners();
    }

    /// <summary>Empties the profile without telling the listeners; the cached profile stays.</summary>
    public void Reset()
    {
        Id = "";
        FirstName = "";
        LastName = "";
        Email = "";
        AccountNumber = "";
        AccessLevel = AccessLevel.External;
        Organizations = null;
    }

    public void SignOut()
    {
        Reset();
        Auth.SignOut();
    }
}
