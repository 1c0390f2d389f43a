using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Tessaly.Sync.Api;

namespace Tessaly.Accounts;

/// <summary>
/// The account operations of the application over the authentication service. Each answers true or
/// false (or an outcome) and never fails outward; failures are logged with their details, which
/// never include a password or a token, and are not shown to the user beyond the screens' own signs.
/// </summary>
public static class Auth
{
    public const string RESET_MAIL_FAILED = "Send reset password mail failed : ";

    /// <summary>The service's default instance, pointed at the backend when nobody configured it.</summary>
    public static CloudAuth Service => BackendAuth.Service;

    public static bool IsSignedIn => Service.CurrentUser != null;

    /// <summary>False at once for a blank e-mail address or password, without contacting the service.</summary>
    public static async Task<bool> SignInWithEmailAndPasswordAsync(string email, string password) =>
        await TrySignInAsync(email, password) == null;

    /// <summary>The service's refusal, or null once signed in; a blank credential is refused here without asking it.</summary>
    public static async Task<CloudAuthError> TrySignInAsync(string email, string password)
    {
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrWhiteSpace(password))
        {
            Log.Warning("Auth:: sign-in refused: the e-mail address or the password is blank");
            return new CloudAuthError(CloudAuthError.MISSING_CREDENTIAL, "blank e-mail address or password");
        }
        CloudAuthError refusal = null;
        var signedIn = await Run("sign-in", async () => refusal = (await Service.SignInWithEmailAndPasswordAsync(email, password)).error);
        return signedIn ? null : refusal ?? new CloudAuthError(CloudAuthError.INVALID_RESPONSE, "sign-in failed");
    }

    /// <summary>Proves the current user's password again; false when nobody is signed in.</summary>
    public static Task<bool> ReauthenticateAsync(string password) =>
        RunSignedIn("re-authentication", () => Service.ReauthenticateAsync(password));

    /// <summary>Sets the current user's password; false when nobody is signed in. Needs a recent sign-in or re-authentication.</summary>
    public static Task<bool> UpdatePasswordAsync(string newPassword) =>
        RunSignedIn("password update", () => Service.UpdatePasswordAsync(newPassword));

    /// <summary>Deletes the current user's account; false when nobody is signed in. Needs a recent sign-in or re-authentication.</summary>
    public static Task<bool> DeleteUserAsync() => RunSignedIn("account deletion", () => Service.DeleteAsync());

    /// <summary>Signs the current user out, if there is one.</summary>
    public static void SignOut()
    {
        var auth = Service;
        if (auth.CurrentUser != null) auth.SignOut();
    }

    /// <summary>Re-authenticates with the old password and only then sets the new one.</summary>
    public static async Task<bool> ChangePasswordAsync(string oldPassword, string newPassword)
    {
        if (!await ReauthenticateAsync(oldPassword)) return false;
        if (await UpdatePasswordAsync(newPassword)) return true;
        Log.Error("Auth:: the password update failed");
        return false;
    }

    /// <summary>Asks the backend to mail a reset link in the current language; true once it has sent it.</summary>
    public static async Task<bool> RequestPasswordResetAsync(string email)
    {
        var error = await Database.SendPasswordReset(email, Database.CurrentLocale);
        if (!error) return true;
        Log.Error(RESET_MAIL_FAILED + error.Message);
        return false;
    }

    /// <summary>
    /// Deletes the account of the current user (re-authenticated just before) and empties the profile.
    /// On false the screen shows <see cref="AccountToasts.DELETE_ERROR"/>.
    /// </summary>
    public static async Task<bool> DeleteAccountAsync()
    {
        if (!await DeleteUserAsync()) return false;
        Provider.Of<UserProvider>()?.Reset();
        return true;
    }

    private static Task<bool> RunSignedIn(string operation, Func<Task<CloudAuthError>> call)
    {
        if (Service.CurrentUser != null) return Run(operation, call);
        Log.Warning("Auth:: " + operation + " refused: nobody is signed in");
        return Task.FromResult(false);
    }

    private static async Task<bool> Run(string operation, Func<Task<CloudAuthError>> call)
    {
        try
        {
            var error = await call();
            if (error == null) return true;
            Log.Warning("Auth:: " + operation + " failed -- " + error);
            return false;
        }
        catch (Exception e)
        {
            Log.Error("Auth:: " + operation + " failed -- " + e.Message);
            return false;
        }
    }
}
