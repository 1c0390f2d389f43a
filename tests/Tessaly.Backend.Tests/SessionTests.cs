/*
 * Follows a session through refresh, sign-out and the expiry of its id token, judged by the status
 * codes of `auth/token`, `auth/sign-out` and the profile endpoint. Tests that need a session sign
 * up a user of their own, so ending one session does not disturb another test. The clock, however,
 * belongs to the shared fixture and one test moves it forward.
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class SessionTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public SessionTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Fact]
    public async Task Refresh_MintsANewWorkingTokenEveryTime()
    {
        var session = await _client.NewUserAsync();

        var first = await (await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken })).JsonAsync();
        // Sends the same refresh token again: the first exchange must not use it up.
        var second = await (await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken })).JsonAsync();

        var tokens = new[] { session.IdToken, first.GetProperty("idToken").GetString(), second.GetProperty("idToken").GetString() };
        // The test does not move the clock between the three, so a token built from user and time
        // alone could come out the same twice.
        Assert.Equal(3, tokens.Distinct().Count());
        var profile = await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", tokens[2]);
        Assert.Equal(HttpStatusCode.OK, profile.StatusCode);
    }

    [Theory]
    [InlineData("{\"refreshToken\":\"made-up\"}", HttpStatusCode.Unauthorized)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("nope", HttpStatusCode.BadRequest)]
    public async Task Refresh_RefusesUnknownOrMissingTokens(string body, HttpStatusCode status)
    {
        // Sent raw because `nope` is not JSON at all. An unknown token in a well-formed body is
        // 401; a missing token or an unreadable body is 400.
        var response = await _client.PostRawAsync("auth/token", body);

        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task SignOut_EndsTheRefreshTokenAndTheSessionsIdTokens()
    {
        var session = await _client.NewUserAsync();

        var signOut = await _client.PostJsonAsync("auth/sign-out", new { refreshToken = session.RefreshToken });

        Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);
        var refresh = await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken });
        Assert.Equal(HttpStatusCode.Unauthorized, refresh.StatusCode);
        Assert.Equal("auth/invalid-refresh-token", await refresh.ErrorCodeAsync());
        // The id token's lifetime has not run out, so this 401 shows that its acceptance also
        // depends on the session still being open.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).StatusCode);
    }

    [Fact]
    public async Task SignOut_OfAnUnknownToken_IsHarmless()
    {
        var response = await _client.PostJsonAsync("auth/sign-out", new { refreshToken = "never-issued" });

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    [Fact]
    public async Task ExpiredIdToken_IsRefused_ButTheSessionStillRefreshes()
    {
        var session = await _client.NewUserAsync();

        // One minute past the lifetime expires the token without real waiting. The clock is not
        // set back, so tests that run later in this class start from the advanced time.
        _backend.Clock.Advance(_backend.Options.TokenLifetime + TimeSpan.FromMinutes(1));

        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).StatusCode);
        var refresh = await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken });
        var fresh = (await refresh.JsonAsync()).GetProperty("idToken").GetString();
        Assert.Equal(HttpStatusCode.OK, (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", fresh)).StatusCode);
    }
}
