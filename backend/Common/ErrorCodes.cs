/*
 * Lists the values sent in the code field of an error body. Clients compare the whole string, so
 * changing a value breaks them even where the constant's name stays.
 */
namespace Tessaly.Backend.Common;

/// <summary>Machine codes of <see cref="ApiError"/>; the app reacts to some of them by value.</summary>
public static class ErrorCodes
{
    public const string INVALID_ARGUMENT = "invalid-argument";
    public const string UNAUTHENTICATED = "unauthenticated";
    public const string PERMISSION_DENIED = "permission-denied";
    public const string NOT_FOUND = "not-found";
    public const string PAYLOAD_TOO_LARGE = "payload-too-large";
    /// <summary>
    /// Underscores here, a slash in the other auth codes: the prefix alone does not group them.
    /// </summary>
    public const string UNKNOWN_ACCOUNT_NUMBER = "auth_unknown_account_number";
    public const string EMAIL_ALREADY_EXISTS = "auth/email-already-exists";
    public const string INVALID_EMAIL = "auth/invalid-email";
    public const string WEAK_PASSWORD = "auth/weak-password";
    public const string INVALID_CREDENTIALS = "auth/invalid-credential";
    public const string INVALID_REFRESH_TOKEN = "auth/invalid-refresh-token";
    public const string REQUIRES_RECENT_LOGIN = "auth/requires-recent-login";
    /// <summary>
    /// Sent both for failed sign-ins and for the per-address rate limits.
    /// </summary>
    public const string TOO_MANY_REQUESTS = "auth/too-many-requests";
    /// <summary>
    /// The value speaks of an action code, not a reset token.
    /// </summary>
    public const string INVALID_RESET_TOKEN = "auth/invalid-action-code";
}
