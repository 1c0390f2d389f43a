/*
 * Covers how CloudAuth gets and renews identity tokens and how account calls depend on them. The
 * fake service counts requests and lists issued tokens, so tests can tell a reused token from a
 * refreshed one. The central distinction is between a refresh the service refuses, which ends the
 * session, and one that fails because the service is unavailable, which keeps it.
 */
using Orvane.Platform.Cloud;

namespace Orvane.Platform.Tests.Cloud;

public class CloudAuthTokenTests : CloudAuthFixture
{
    /// <summary>
    /// A token with 20 seconds left has not expired but is still refreshed, so the client renews
    /// with a margin. Only the long-lived, unforced case reuses the sign-in token.
    /// </summary>
    [Theory]
    [InlineData(3600, false, false)]
    [InlineData(3600, true, true)]
    [InlineData(0, false, true)]
    [InlineData(20, false, true)]
    public void An_identity_token_is_refreshed_when_forced_or_about_to_expire(int expiresIn, bool force, bool refreshes)
    {
        // Must be set before signing in, because the lifetime applies to the token issued then.
        Service.ExpiresIn = expiresIn;
        var auth = SignedInClient();
        var signInToken = Service.Issued[0];

        var (error, token) = Complete(auth.GetIdTokenAsync(force));

        Assert.Null(error);
        Assert.Equal(refreshes ? 1 : 0, Service.CountOf("/auth/token"));
        Assert.Equal(refreshes ? Service.Issued[^1] : signInToken, token);
    }

    [Fact]
    public void A_refresh_the_service_refuses_ends_the_session_here_too()
    {
        var auth = SignedInClient();
        var notifications = CountNotifications(auth);
        // The client does not learn of this until its next refresh, so the call is forced.
        Service.EndAllSessions();

        var (error, token) = Complete(auth.GetIdTokenAsync(forceRefresh: true));

        Assert.Equal(CloudAuthError.SESSION_ENDED, error.Code);
        Assert.Null(token);
        Assert.Null(auth.CurrentUser);
        Assert.False(SessionFileExists);
        Assert.Equal(2, notifications());
    }

    [Theory]
    [InlineData("500 page")]
    [InlineData("service down")]
    public void A_refresh_that_fails_for_want_of_the_service_keeps_the_session(string fault)
    {
        var auth = SignedInClient();
        // The fixture disposes the service again at teardown, so a second Dispose must do no harm.
        if (fault == "service down") Service.Dispose();
        else Service.FailNext("/auth/token", new ScriptedServer.Answer(500, "text/plain", "oops"));

        var (error, token) = Complete(auth.GetIdTokenAsync(forceRefresh: true));

        // The two faults need not share a code, so only the presence of an error is checked.
        Assert.NotNull(error);
        Assert.Null(token);
        // A failure of the service says nothing about whether the session is still valid, so the
        // user stays signed in.
        Assert.Equal(FakeAuthService.USER_ID, auth.CurrentUser.UserId);
        Assert.True(SessionFileExists);
    }

    [Theory]
    [InlineData("token")]
    [InlineData("re-authentication")]
    [InlineData("password change")]
    [InlineData("deletion")]
    public void Account_calls_with_nobody_signed_in_fail_without_contacting_the_service(string call)
    {
        var auth = NewClient();
        // GetIdTokenAsync returns an error and a token, hence the .error; the others return just
        // the error. The default arm handles deletion.
        var error = call switch
        {
            "token" => Complete(auth.GetIdTokenAsync(forceRefresh: true)).error,
            "re-authentication" => Complete(auth.ReauthenticateAsync(FakeAuthService.PASSWORD)),
            "password change" => Complete(auth.UpdatePasswordAsync("Another-Password-9")),
            _ => Complete(auth.DeleteAsync()),
        };

        Assert.Equal(CloudAuthError.NOT_SIGNED_IN, error.Code);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void A_token_the_service_refuses_is_refreshed_once_and_the_call_retried()
    {
        var auth = SignedInClient();
        // Only the next answer is replaced, so the retry meets the service's normal behaviour.
        Service.FailNext("/auth/reauthenticate", ScriptedServer.Json(401, "{\"error\":\"bad token\",\"code\":\"unauthenticated\"}"));

        var error = Complete(auth.ReauthenticateAsync(FakeAuthService.PASSWORD));

        Assert.Null(error);
        var bearers = Service.Requests.Where(r => r.Path == "/auth/reauthenticate").Select(r => r.Headers["Authorization"]).ToList();
        Assert.Equal(2, bearers.Count);
        // Different bearers show that the retry used the refreshed token instead of repeating the
        // refused one.
        Assert.NotEqual(bearers[0], bearers[1]);
        Assert.Equal(1, Service.CountOf("/auth/token"));
    }

    /// <summary>
    /// A null expected code stands for success, where there is no error to read a code from.
    /// </summary>
    [Theory]
    [InlineData(FakeAuthService.PASSWORD, null)]
    [InlineData("not-the-password", "auth/invalid-credential")]
    public void Re_authentication_answers_by_the_password(string password, string expectedCode)
    {
        var auth = SignedInClient();
        var error = Complete(auth.ReauthenticateAsync(password));
        Assert.Equal(expectedCode, error?.Code);
        // Even a wrong password leaves the existing session in place.
        Assert.NotNull(auth.CurrentUser);
    }
}
