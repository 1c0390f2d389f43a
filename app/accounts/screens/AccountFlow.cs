using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Sync.Api;
using Tessaly.Sync.Screens;

namespace Tessaly.Accounts.Screens;

/// <summary>
/// The sign-in and sign-up the account screens start: the account operation, then what follows it
/// in the rest of the application (the profile, analytics, which screen opens next).
/// </summary>
public static class AccountFlow
{
    public const string CANT_GET_PROFILE = "Can't get user profile: {0}";
    public const string CANT_CREATE_ACCOUNT = "Can't create user account: ";

    /// <summary>Signs in, then fetches the profile; the outcome says where the sign-in screen goes next.</summary>
    public static async Task<SignInResult> SignInAsync(string email, string password)
    {
        var refusal = await Auth.TrySignInAsync(email, password);
        if (refusal != null)
            return refusal.Code == CloudAuthError.TOO_MANY_REQUESTS
                ? new SignInResult(SignInOutcome.Locked, refusal.RetryAfter)
                : new SignInResult(SignInOutcome.Rejected);

        var users = Provider.Of<UserProvider>();
        var error = users == null
            ? new HttpError("no user provider is registered")
            : await users.GetUserProfile(Auth.Service.CurrentUser?.UserId);
        if (error)
        {
            Log.Error(string.Format(CANT_GET_PROFILE, error));
            return new SignInResult(SignInOutcome.ProfileUnavailable);
        }
        // The events of this session carry the new user's properties, not the previous one's.
        Analytics.Shared.Init(Bootstrap.ORGANIZATION_NAME, users.AccountNumber, users.AccessLevel);
        return new SignInResult(Globals.DownloadWarning ? SignInOutcome.OpenSynchronisation : SignInOutcome.OpenDownloadWarning);
    }

    /// <summary>Creates the account (the user is not signed in by it) and says how to react to a failure.</summary>
    public static async Task<SignUpResult> SignUpAsync(AccountInformation accountInformation)
    {
        var error = await Database.CreateUser(accountInformation);
        if (!error)
        {
            Analytics.Shared.LogUserCreation(accountInformation.AccountNumber);
            return SignUpResult.Success;
        }
        var code = Database.UserCreationError.From(error)?.Code;
        Log.Error(CANT_CREATE_ACCOUNT + code);
        return SignUpResult.ForCode(code);
    }
}
