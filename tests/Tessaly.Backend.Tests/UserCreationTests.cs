/*
 * Runs sign-up requests against the backend that the shared BackendFixture provides and checks the
 * HTTP status and the error code in the body. The success case goes on to sign in and read the
 * profile, so it covers what was stored as well as what was answered. The fixture is shared by the
 * tests of the class, so the sign-ups meant to get past the email check use a new address from
 * Api.NewEmail().
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class UserCreationTests : IClassFixture<BackendFixture>
{
    private readonly HttpClient _client;

    public UserCreationTests(BackendFixture backend)
    {
        _client = backend.Client;
    }

    [Fact]
    public async Task NewUser_IsAnExternalCustomerOfTheClientCodesOrganization()
    {
        var email = Api.NewEmail();

        // The account number goes out in lower case with a space on each side, while the profile
        // is compared with KNOWN_CLIENT_CODE, so this also covers the clean-up of typed codes.
        var created = await _client.PostJsonAsync("tessaly/user", Api.SignUp(email, "new-user-pass", accountNumber: " clv100002 "));

        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        // The profile route needs a user id and an id token. Signing in gives both, and shows that
        // the account works straight after creation.
        var session = await _client.SignInAsync(email, "new-user-pass");
        var profile = await (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).JsonAsync();
        Assert.Equal(0, profile.GetProperty("access").GetInt32());
        Assert.Equal("Zoé", profile.GetProperty("firstName").GetString());
        Assert.Equal("Martin", profile.GetProperty("lastName").GetString());
        Assert.Equal(BackendFixture.KNOWN_CLIENT_CODE, profile.GetProperty("accountNumber").GetString());
        Assert.Equal("CLVR0ORG7a2Kq9Xm4Tz1", Assert.Single(profile.GetProperty("organizations").EnumerateArray()).GetProperty("id").GetString());
    }

    [Theory]
    [InlineData("XX-UNKNOWN")]
    [InlineData("")]
    [InlineData(null)]
    public async Task UnknownAccountNumber_AnswersItsCode(string accountNumber)
    {
        var response = await _client.PostJsonAsync("tessaly/user", Api.SignUp(Api.NewEmail(), "new-user-pass", accountNumber));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("auth_unknown_account_number", await response.ErrorCodeAsync());
    }

    /// <summary>
    /// The second row differs from the first only in letter case, so an address counts as taken
    /// whatever its case.
    /// </summary>
    [Theory]
    [InlineData("externe@calvora.demo")]
    [InlineData("EXTERNE@calvora.demo")]
    public async Task TakenEmail_AnswersEmailAlreadyExists(string email)
    {
        var response = await _client.PostJsonAsync("tessaly/user", Api.SignUp(email, "new-user-pass"));

        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        Assert.Equal("auth/email-already-exists", await response.ErrorCodeAsync());
        Assert.False(string.IsNullOrEmpty((await response.JsonAsync()).GetProperty("error").GetString()));
    }

    [Theory]
    [InlineData("{\"email\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("{\"email\":42}")]
    public async Task MalformedBody_Answers400WithTheErrorShape(string body)
    {
        // Sent raw, since a serializer could not produce most of these bodies. The last one is
        // valid JSON with a number where text is expected, and must get the same code as broken
        // JSON.
        var response = await _client.PostRawAsync("tessaly/user", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = await response.JsonAsync();
        Assert.Equal("invalid-argument", error.GetProperty("code").GetString());
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
    }

    /// <summary>
    /// Seven characters are too few for a password, and a null one gets the same code as a short
    /// one. An address with a display name is refused like one without a domain.
    /// </summary>
    [Theory]
    [InlineData("not-an-address", "new-user-pass", "auth/invalid-email")]
    [InlineData("Name <a@b.fr>", "new-user-pass", "auth/invalid-email")]
    [InlineData("@", "new-user-pass", "auth/invalid-email")]
    [InlineData("ok@calvora.demo", "1234567", "auth/weak-password")]
    [InlineData("ok@calvora.demo", null, "auth/weak-password")]
    public async Task InvalidFields_AnswerTheirCode(string email, string password, string code)
    {
        var response = await _client.PostJsonAsync("tessaly/user", Api.SignUp(email, password));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(code, await response.ErrorCodeAsync());
    }
}
