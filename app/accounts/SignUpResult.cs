using Tessaly.Sync.Api;

namespace Tessaly.Accounts;

/// <summary>
/// The outcome of a sign-up: on failure, the backend's code (none when its answer had no readable
/// body), whether the unknown-client-code screen opens, and the error toast to show (none when that screen says it all).
/// </summary>
public sealed record SignUpResult(bool Succeeded, string Code, bool OpensUnknownClientCode, string ToastKey)
{
    public static readonly SignUpResult Success = new(true, null, false, null);

    /// <summary>The reaction to a failure with <paramref name="code"/>.</summary>
    public static SignUpResult ForCode(string code) => code switch
    {
        // The unknown client code has its own screen, which says what went wrong: a general toast over it would only contradict it.
        Database.UNKNOWN_ACCOUNT_NUMBER => new(false, code, true, null),
        Database.EMAIL_ALREADY_EXISTS => new(false, code, false, AccountToasts.SIGN_UP_EMAIL_ALREADY_EXISTS),
        _ => new(false, code, false, AccountToasts.SIGN_UP_ERROR),
    };
}
