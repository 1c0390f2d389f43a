/*
 * Posts good, wrong and malformed credentials to `auth/sign-in` and checks the status, the body
 * and what reaches the log. The fixture gives the tests one backend and one log, so a test sees
 * traces of those that ran before it. Wrong passwords are tried on demo accounts that other tests
 * sign in with, so added failures can count towards the same back-off limits.
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class SignInTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public SignInTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Theory]
    [InlineData(BackendFixture.EXTERNAL_EMAIL)]
    [InlineData(BackendFixture.INTERNAL_EMAIL)]
    [InlineData(BackendFixture.ADMIN_EMAIL)]
    public async Task DemoAccount_SignsInWithTheConfiguredPassword(string email)
    {
        var response = await _client.PostJsonAsync("auth/sign-in", new { email, password = BackendFixture.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.JsonAsync();
        Assert.Equal(email, body.GetProperty("email").GetString());
        // Three parts separated by dots are the shape of a compact signed JWT: header, payload,
        // signature.
        Assert.Equal(3, body.GetProperty("idToken").GetString().Split('.').Length);
        Assert.False(string.IsNullOrEmpty(body.GetProperty("refreshToken").GetString()));
        // `expiresIn` is in whole seconds: a lifetime of one hour would be 3600.
        Assert.Equal((int)_backend.Options.TokenLifetime.TotalSeconds, body.GetProperty("expiresIn").GetInt32());
    }

    [Fact]
    public async Task EmailIsMatchedWithoutRegardToCase()
    {
        // The address has spaces around it as well as capitals, so it must be both trimmed and
        // matched without case to succeed.
        var response = await _client.PostJsonAsync("auth/sign-in", new { email = " ADMIN@Calvora.Demo ", password = BackendFixture.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task UnknownEmailAndWrongPassword_AnswerTheSame()
    {
        var wrongPassword = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = "not-the-password" });
        var unknownEmail = await _client.PostJsonAsync("auth/sign-in", new { email = "nobody@calvora.demo", password = "not-the-password" });

        Assert.Equal(HttpStatusCode.Unauthorized, wrongPassword.StatusCode);
        Assert.Equal(wrongPassword.StatusCode, unknownEmail.StatusCode);
        // Whole bodies are compared, so any wording that tells an unknown address from a wrong
        // password fails, and so would a value that changes with each request.
        Assert.Equal(await wrongPassword.Content.ReadAsStringAsync(), await unknownEmail.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// In order: JSON cut short, an array in place of an object, a missing password, and an empty
    /// email. The last has both fields, so their presence alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"email\":\"admin@calvora.demo\"}")]
    [InlineData("{\"email\":\"\",\"password\":\"x\"}")]
    public async Task IncompleteRequest_Answers400WithACode(string body)
    {
        var response = await _client.PostRawAsync("auth/sign-in", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("invalid-argument", await response.ErrorCodeAsync());
    }

    [Fact]
    public async Task EveryAttemptIsLogged_WithoutThePassword()
    {
        // A distinctive phrase, because the search runs over the log of the whole shared backend.
        const string password = "a-wrong-password-to-look-for";
        await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.EXTERNAL_EMAIL, password });

        Assert.Contains($"sign-in for {BackendFixture.EXTERNAL_EMAIL} from", _backend.Logs.Text);
        Assert.DoesNotContain(password, _backend.Logs.Text);
    }
}
