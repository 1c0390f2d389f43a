using System.Text.Json.Serialization;

namespace Tessaly.Sync.Api;

/// <summary>The sign-up record, sent as the body of the backend's user-creation route.</summary>
public sealed record AccountInformation(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("firstname")] string Firstname,
    [property: JsonPropertyName("lastname")] string Lastname,
    [property: JsonPropertyName("job")] string Job,
    [property: JsonPropertyName("password")] string Password,
    [property: JsonPropertyName("accountNumber")] string AccountNumber)
{
    public const string EMAIL_ITEM = "email";
    public const string FIRSTNAME_ITEM = "firstname";
    public const string LASTNAME_ITEM = "name";
    public const string JOB_ITEM = "job";
    public const string PASSWORD_ITEM = "password";
    public const string CLIENT_CODE_ITEM = "clientcode";

    /// <summary>Built from the sign-up form, whose item names differ from the record's for the last name and the client code.</summary>
    public static AccountInformation FromSignUpForm(Func<string, string> item) => new(
        item(EMAIL_ITEM), item(FIRSTNAME_ITEM), item(LASTNAME_ITEM), item(JOB_ITEM), item(PASSWORD_ITEM), item(CLIENT_CODE_ITEM));

    // The generated ToString would print the password into any log line that names the record.
    public override string ToString() => "account information for client code " + AccountNumber;
}
