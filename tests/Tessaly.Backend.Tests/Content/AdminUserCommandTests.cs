/*
 * Runs the operator's user and org commands against the data folder of a running test server and
 * checks their effect through the HTTP API: signing in, reading the profile and asking for
 * manifests. The commands and the server work on the same accounts, so a change must show without
 * a restart. The fixture is shared by the tests of the class, so those that create an account take
 * an address from Api.NewEmail.
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

public class AdminUserCommandTests : IClassFixture<BackendFixture>
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;

    private readonly BackendFixture _backend;

    public AdminUserCommandTests(BackendFixture backend) => _backend = backend;

    /// <summary>
    /// The input is what the command reads as standard input; null is passed on as empty input.
    /// </summary>
    private Task<(int Code, string Output, string Error)> RunAsync(string input, params string[] args) =>
        AdminRun.RunAsync(_backend.DataDir, input, args);

    [Fact]
    public async Task UserAdd_WithThePasswordOnStandardInput_MakesAnAccountThatSignsInWithItsProfile()
    {
        var email = Api.NewEmail();

        // The password is piped in as a line. Signing in below uses it without the line break, so
        // the line break must not become part of the password.
        var (code, _, error) = await RunAsync("stdin-password-1\n",
            "user", "add", "--email", email, "--access", "Admin", "--account-number", "CLV900123", "--org", CALVORA, "--first-name", "Anaïs");

        Assert.True(code == 0, error);
        var session = await _backend.Client.SignInAsync(email, "stdin-password-1");
        var profile = await (await _backend.Client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).JsonAsync();
        // The command takes the access level by name, while the profile serves it as a number:
        // Admin is 2.
        Assert.Equal(2, profile.GetProperty("access").GetInt32());
        Assert.Equal("CLV900123", profile.GetProperty("accountNumber").GetString());
        Assert.Equal("Anaïs", profile.GetProperty("firstName").GetString());
        Assert.Equal(CALVORA, profile.GetProperty("organizations")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task UserSet_MovesTheUserToAnotherOrganizationAtOnce_AndANewPasswordEndsEverySession()
    {
        var email = Api.NewEmail();
        Assert.Equal(0, (await RunAsync(null, "user", "add", "--email", email, "--password", "first-password")).Code);
        // Registered before the user is moved into it; as UserAdd_Refused_CreatesNoAccount shows,
        // user add turns down an organization that does not exist.
        Assert.Equal(0, (await RunAsync(null, "org", "add", "ORG2ADMIN", "--name", "Second", "--bucket", "gs://second-bucket")).Code);
        // Signed in before the move on purpose: the same ID token is used afterwards, so the
        // answers must follow the current profile and not what held when the token was issued.
        var session = await _backend.Client.SignInAsync(email, "first-password");

        Assert.Equal(0, (await RunAsync(null, "user", "set", "--email", email, "--org", "ORG2ADMIN")).Code);

        Assert.Equal(HttpStatusCode.OK, (await _backend.Client.SendAsync(HttpMethod.Get, "manifest/product/ORG2ADMIN", session.IdToken)).StatusCode);
        // The move replaces the membership instead of adding one, so the other organization is now
        // closed to the same token.
        Assert.Equal(HttpStatusCode.Forbidden, (await _backend.Client.SendAsync(HttpMethod.Get, $"manifest/product/{CALVORA}", session.IdToken)).StatusCode);

        Assert.Equal(0, (await RunAsync("second-password\n", "user", "set", "--email", email, "--password-stdin")).Code);

        // Both old ways in are tried: the refresh token from before the change and the first
        // password. Only then is the new password used.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _backend.Client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _backend.Client.PostJsonAsync("auth/sign-in", new { email, password = "first-password" })).StatusCode);
        await _backend.Client.SignInAsync(email, "second-password");
    }

    /// <summary>
    /// Exit code 2 is for an option the command does not know; a known option with an unusable
    /// value, or a password that is too short or empty, gives 1.
    /// </summary>
    [Theory]
    [InlineData("short\n", "--access", "Internal", 1)]
    [InlineData("long-enough-1\n", "--org", "NO-SUCH-ORG", 1)]
    [InlineData("long-enough-1\n", "--access", "Root", 1)]
    [InlineData("long-enough-1\n", "--unknown", "x", 2)]
    [InlineData("\n", "--access", "External", 1)]
    public async Task UserAdd_Refused_CreatesNoAccount(string input, string option, string value, int expectedCode)
    {
        var email = Api.NewEmail();

        var (code, _, error) = await RunAsync(input, "user", "add", "--email", email, option, value);

        Assert.Equal(expectedCode, code);
        Assert.NotEmpty(error);
        // Tries the password piped in by the three middle cases, so an account created before the
        // refusal would let this sign-in through.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _backend.Client.PostJsonAsync("auth/sign-in", new { email, password = "long-enough-1" })).StatusCode);
    }

    [Fact]
    public async Task UserAdd_ForAnAddressInUse_IsRefused_AndTheAccountKeepsItsPassword()
    {
        var (code, _, _) = await RunAsync("another-password\n", "user", "add", "--email", BackendFixture.EXTERNAL_EMAIL);

        Assert.Equal(1, code);
        // The demo password still working shows that the refused add did not overwrite the
        // existing account.
        await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
    }

    /// <summary>
    /// Setting a value does not create the account when the address is unknown.
    /// </summary>
    [Fact]
    public async Task UserSet_ForAnUnknownAddress_IsRefused()
    {
        Assert.Equal(1, (await RunAsync(null, "user", "set", "--email", Api.NewEmail(), "--access", "Admin")).Code);
    }
}
