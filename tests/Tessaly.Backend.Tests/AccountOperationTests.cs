/*
 * Exercises reauthentication, password change and account deletion over HTTP against a test
 * backend. The backend and its clock are shared by the class, so each test creates its own user
 * and works on that user's sessions. Outcomes are checked from outside, by trying ID tokens,
 * refresh tokens and passwords after the operation and reading the status or error code. Recent
 * sign-in rules are tested by moving the clock instead of waiting.
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class AccountOperationTests : IClassFixture<BackendFixture>
{
    private const string PASSWORD = "new-user-pass";

    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public AccountOperationTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Fact]
    public async Task Reauthenticate_ChecksThePasswordOfTheSignedInUser()
    {
        var session = await _client.NewUserAsync(PASSWORD);

        var right = await _client.PostJsonAsync("auth/reauthenticate", new { password = PASSWORD }, session.IdToken);
        var wrong = await _client.PostJsonAsync("auth/reauthenticate", new { password = "not-it-at-all" }, session.IdToken);
        // The right password without a token: it must be refused, since the token is what tells
        // whose password to check.
        var anonymous = await _client.PostJsonAsync("auth/reauthenticate", new { password = PASSWORD });

        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        Assert.False(string.IsNullOrEmpty((await right.JsonAsync()).GetProperty("idToken").GetString()));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal("auth/invalid-credential", await wrong.ErrorCodeAsync());
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
    }

    [Fact]
    public async Task PasswordUpdate_KeepsThisSession_EndsTheOthers_AndReplacesThePassword()
    {
        var session = await _client.NewUserAsync(PASSWORD);
        // A second session of the same user, to tell the one making the change from the others.
        var other = await _client.SignInAsync(session.Email, PASSWORD);

        var update = await _client.PostJsonAsync("auth/password", new { newPassword = "changed-pass-2" }, session.IdToken);

        Assert.Equal(HttpStatusCode.NoContent, update.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).StatusCode);
        // The other session's ID token must fail at once, and its refresh token too, or that
        // session could obtain a new ID token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", other.IdToken)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/token", new { refreshToken = other.RefreshToken })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/sign-in", new { email = session.Email, password = PASSWORD })).StatusCode);
        // Closes the proof that the password was replaced: the old one has just been refused, and
        // the new one must sign in.
        await _client.SignInAsync(session.Email, "changed-pass-2");
    }

    [Fact]
    public async Task PasswordUpdate_RefusesShortPasswords()
    {
        var session = await _client.NewUserAsync(PASSWORD);

        // Seven characters are refused, though the request has a valid, recent session.
        var response = await _client.PostJsonAsync("auth/password", new { newPassword = "1234567" }, session.IdToken);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("auth/weak-password", await response.ErrorCodeAsync());
    }

    [Fact]
    public async Task PasswordUpdateAndDeletion_NeedARecentSignIn_WhichReauthenticationRenews()
    {
        var session = await _client.NewUserAsync(PASSWORD);
        // One minute past the window, so the sign-in is just too old for sensitive operations.
        _backend.Clock.Advance(_backend.Options.RecentSignInWindow + TimeSpan.FromMinutes(1));
        var token = session.IdToken;

        // Both calls must be refused without effect, because the steps below still need the
        // account and its old password.
        var update = await _client.PostJsonAsync("auth/password", new { newPassword = "changed-pass-2" }, token);
        var delete = await _client.SendAsync(HttpMethod.Delete, "auth/account", token);

        Assert.Equal("auth/requires-recent-login", await update.ErrorCodeAsync());
        Assert.Equal("auth/requires-recent-login", await delete.ErrorCodeAsync());
        await _client.PostJsonAsync("auth/reauthenticate", new { password = PASSWORD }, token);
        // The same token as before is sent, not one from the reauthentication reply, so the
        // renewal must apply to the session and not depend on a new token.
        Assert.Equal(HttpStatusCode.NoContent, (await _client.PostJsonAsync("auth/password", new { newPassword = "changed-pass-2" }, token)).StatusCode);
    }

    [Fact]
    public async Task Deletion_RemovesTheAccountAndEndsItsSessions()
    {
        var session = await _client.NewUserAsync(PASSWORD);

        var delete = await _client.SendAsync(HttpMethod.Delete, "auth/account", session.IdToken);

        Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        // Each way back in is tried separately: the ID token, the refresh token, then the
        // password.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/sign-in", new { email = session.Email, password = PASSWORD })).StatusCode);
        // Has to come last. It registers the freed email with the same password, after which the
        // sign-in above would no longer be refused.
        Assert.Equal(HttpStatusCode.Created, (await _client.PostJsonAsync("tessaly/user", Api.SignUp(session.Email, PASSWORD))).StatusCode);
    }
}
