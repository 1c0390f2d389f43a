namespace Tessaly.Accounts;

/// <summary>Localization keys of the error toasts the account flows call for.</summary>
public static class AccountToasts
{
    public const string SIGN_UP_EMAIL_ALREADY_EXISTS = "signup.toast.emailalreadyexists";
    public const string SIGN_UP_ERROR = "signup.toast.error";
    public const string REAUTHENTICATION_ERROR = "account.reauthentication.error";
    public const string DELETE_ERROR = "account.deleteconfirmation.error";
}
