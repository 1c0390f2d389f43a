/*
 * Runs sign-up through AccountFlow against the test backend and checks the SignUpResult the app
 * would act on. One path covers refusals, whose backend code reaches both the result and an error
 * log; another covers silence, which leaves no code at all. The last starts from form fields, then
 * signs in and fetches the profile to see what the backend stored. Sign-up alone must not open a
 * session, so that test signs in before it reads the user.
 */
using Orvane.Platform.Device;
using Tessaly.Accounts;
using Tessaly.Sync.Api;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Accounts;

public class SignUpTests : BackendTest
{
    private const string NEW_EMAIL = "nouvelle.cliente@example.com";
    private const string NEW_PASSWORD = "Linen-Harbour-208";

    /// <summary>
    /// An unknown client code opens its own dialog and so carries no toast. A taken email has a
    /// toast of its own, while the weak password and the malformed address share the general one.
    /// </summary>
    [Theory]
    [InlineData(NEW_EMAIL, NEW_PASSWORD, "CLV-UNKNOWN", Database.UNKNOWN_ACCOUNT_NUMBER, true, null)]
    [InlineData(EXTERNAL_EMAIL, NEW_PASSWORD, KNOWN_CLIENT_CODE, Database.EMAIL_ALREADY_EXISTS, false, AccountToasts.SIGN_UP_EMAIL_ALREADY_EXISTS)]
    [InlineData(NEW_EMAIL, "short", KNOWN_CLIENT_CODE, "auth/weak-password", false, AccountToasts.SIGN_UP_ERROR)]
    [InlineData("not-an-address", NEW_PASSWORD, KNOWN_CLIENT_CODE, "auth/invalid-email", false, AccountToasts.SIGN_UP_ERROR)]
    public void A_refused_sign_up_is_answered_by_its_code(string email, string password, string clientCode,
        string expectedCode, bool opensUnknownClientCode, string expectedToast)
    {
        var result = Complete(AccountFlow.SignUpAsync(new AccountInformation(email, "Camille", "Durand", "Acheteuse", password, clientCode)));

        Assert.Equal(new SignUpResult(false, expectedCode, opensUnknownClientCode, expectedToast), result);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Can't create user account: " + expectedCode);
    }

    [Fact]
    public void A_sign_up_the_backend_never_answers_is_a_failure_with_no_code()
    {
        // With the backend stopped before the call, no refusal code can come back, so the expected
        // code is null and the general toast is shown.
        StopBackend();

        var result = Complete(AccountFlow.SignUpAsync(new AccountInformation(NEW_EMAIL, "Camille", "Durand", "", NEW_PASSWORD, KNOWN_CLIENT_CODE)));

        Assert.Equal(new SignUpResult(false, null, false, AccountToasts.SIGN_UP_ERROR), result);
    }

    [Fact]
    public void A_sign_up_from_the_form_creates_an_external_account_that_can_sign_in_but_is_not_signed_in()
    {
        var items = new Dictionary<string, string>
        {
            ["clientcode"] = KNOWN_CLIENT_CODE,
            ["email"] = NEW_EMAIL,
            ["firstname"] = "Camille",
            ["name"] = "Durand",
            ["job"] = "Acheteuse",
            ["password"] = NEW_PASSWORD,
        };

        // The dictionary indexer throws on a missing key, so a field the form reader asks for
        // outside these six fails the test.
        var result = Complete(AccountFlow.SignUpAsync(AccountInformation.FromSignUpForm(key => items[key])));

        Assert.Equal(SignUpResult.Success, result);
        Assert.False(Auth.IsSignedIn);
        Assert.True(SignIn(NEW_EMAIL, NEW_PASSWORD));
        Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Assert.Equal(("Camille", "Durand", KNOWN_CLIENT_CODE, AccessLevel.External),
            (Users.FirstName, Users.LastName, Users.AccountNumber, Users.AccessLevel));
        Assert.Equal(new[] { CALVORA_ORG_ID }, Users.OrganizationIds);
    }
}
