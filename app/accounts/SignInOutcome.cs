namespace Tessaly.Accounts;

/// <summary>How the sign-in flow ended, and so where the sign-in screen goes next.</summary>
public enum SignInOutcome
{
    /// <summary>Authentication failed: the screen shows its error indication.</summary>
    Rejected,

    /// <summary>Too many failed attempts: the account is locked for a while, whatever the password.</summary>
    Locked,

    /// <summary>Signed in, but the profile could not be fetched; the failure is logged and the flow stops.</summary>
    ProfileUnavailable,

    /// <summary>Signed in with the profile loaded; the download warning has not been accepted yet.</summary>
    OpenDownloadWarning,

    /// <summary>Signed in with the profile loaded; straight to the synchronisation screen.</summary>
    OpenSynchronisation,
}
