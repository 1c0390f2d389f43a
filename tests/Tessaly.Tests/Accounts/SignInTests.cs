/*
 * Covers the life of a session against the real backend: sign-in, restoring after a client
 * restart, token refresh, lockout and sign-out. Some tests call Auth directly, others go through
 * AccountFlow, which also loads the profile and names the next screen in its outcome.
 * RefreshStatus and StatusOf bypass the client, to see what the backend itself accepts.
 */
using System.Net;
using System.Net.Http.Headers;
using Orvane.Platform.Cloud;
using Tessaly.Accounts;
using Tessaly.Sync;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Accounts;

public class SignInTests : BackendTest
{
    [Theory]
    [InlineData(EXTERNAL_EMAIL, DEMO_PASSWORD, true)]
    [InlineData(EXTERNAL_EMAIL, "Not-The-Password-1", false)]
    [InlineData("personne@calvora.demo", DEMO_PASSWORD, false)]
    [InlineData(EXTERNAL_EMAIL, "  ", false)]
    [InlineData("", DEMO_PASSWORD, false)]
    public void Sign_in_answers_by_the_credentials(string email, string password, bool expected)
    {
        Assert.Equal(expected, SignIn(email, password));
        Assert.Equal(expected, Auth.IsSignedIn);
        // After a refused sign-in CurrentUser is null, hence the ?. and the null expected.
        Assert.Equal(expected ? EXTERNAL_EMAIL : null, Auth.Service.CurrentUser?.Email);
    }

    [Fact]
    public void The_session_survives_a_restart_of_the_client()
    {
        Assert.True(SignIn());
        var userId = Auth.Service.CurrentUser.UserId;

        RestartClient();
        var notifications = 0;
        // Subscribed on the new client before frames are pumped, so the restore is counted. It
        // must notify exactly once.
        Auth.Service.StateChanged += () => notifications++;
        Assert.True(RunUntil(() => Auth.Service.IsSessionKnown));

        Assert.Equal(1, notifications);
        Assert.Equal(userId, Auth.Service.CurrentUser.UserId);
        // Loading the profile shows that the restored session still works with the backend, beyond
        // the user id being remembered.
        Assert.Null(Complete(Users.GetUserProfile(userId)));
        Assert.Equal(EXTERNAL_EMAIL, Users.Email);
    }

    [Fact]
    public void A_forced_refresh_mints_a_new_token_that_the_backend_accepts()
    {
        Assert.True(SignIn());
        // Three reads in order: the current token, a forced one that must differ, and a plain one
        // that must return the forced token, showing that it replaced the cached one.
        var (_, first) = Complete(Auth.Service.GetIdTokenAsync());
        var (error, forced) = Complete(Auth.Service.GetIdTokenAsync(forceRefresh: true));
        var (_, cached) = Complete(Auth.Service.GetIdTokenAsync());

        Assert.Null(error);
        Assert.NotEqual(first, forced);
        Assert.Equal(forced, cached);
        var request = new HttpRequestMessage(HttpMethod.Get, Host.BaseUrl + "/user/" + Auth.Service.CurrentUser.UserId);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", forced);
        Assert.Equal(HttpStatusCode.OK, StatusOf(request));
    }

    [Theory]
    [InlineData(false, SignInOutcome.OpenDownloadWarning)]
    [InlineData(true, SignInOutcome.OpenSynchronisation)]
    public void The_sign_in_flow_loads_the_profile_then_goes_on_by_the_download_warning(bool accepted, SignInOutcome expected)
    {
        Globals.DownloadWarning = accepted;

        Assert.Equal(expected, Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, DEMO_PASSWORD)).Outcome);
        Assert.Equal(AccessLevel.Admin, Users.AccessLevel);
    }

    [Fact]
    public void The_sign_in_flow_stops_on_wrong_credentials_without_touching_the_profile()
    {
        Assert.Equal(SignInOutcome.Rejected, Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, "Not-The-Password-1")).Outcome);
        Assert.True(Users.Empty);
    }

    [Fact]
    public void A_locked_account_is_reported_as_locked_with_the_wait_even_with_the_right_password()
    {
        // Five wrong passwords lock the account, and the sixth attempt, with the right one, must
        // answer Locked instead of signing in. BackendTest sets the limit per address to 1,000, so
        // only the account's own limit is met here.
        for (var i = 0; i < 5; i++)
            Assert.Equal(SignInOutcome.Rejected, Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, "Not-The-Password-1")).Outcome);

        var locked = Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, DEMO_PASSWORD));

        Assert.Equal(SignInOutcome.Locked, locked.Outcome);
        // With rounding up, any remaining wait from 841 to 900 seconds reads as 15, so the time
        // the test takes does not upset it.
        Assert.Equal(15, locked.RetryAfterMinutes);
        Assert.False(Auth.IsSignedIn);
    }

    /// <summary>
    /// Seconds are divided by 60 and rounded up: 60 gives 1, 61 gives 2, and only zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]       // a few seconds left still reads "1 minute"
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(900, 15)]
    public void The_wait_is_told_in_whole_minutes_rounded_up(int seconds, int minutes) =>
        Assert.Equal(minutes, new SignInResult(SignInOutcome.Locked, TimeSpan.FromSeconds(seconds)).RetryAfterMinutes);

    [Fact]
    public void Signing_out_empties_the_profile_and_ends_the_stored_session_but_keeps_the_cached_profile()
    {
        Assert.Equal(SignInOutcome.OpenDownloadWarning, Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, DEMO_PASSWORD)).Outcome);
        // Taken from the session file before signing out deletes it; the last check needs the old
        // token.
        var refreshToken = System.Text.Json.JsonDocument.Parse(File.ReadAllText(CloudAuth.SessionFilePath))
            .RootElement.GetProperty("refreshToken").GetString();

        Users.SignOut();

        Assert.True(Users.Empty);
        // With no profile loaded the access level falls back to External, so an Admin level does
        // not outlive the session.
        Assert.Equal(AccessLevel.External, Users.AccessLevel);
        Assert.Empty(Users.OrganizationIds);
        Assert.True(Orvane.Platform.Device.Preferences.Default.HasKey(UserProvider.USER_PROFILE_KEY));
        Assert.False(Auth.IsSignedIn);
        Assert.False(File.Exists(CloudAuth.SessionFilePath));
        // A new client over the same folder must find no session to restore.
        RestartClient();
        Assert.Null(Auth.Service.CurrentUser);
        // The backend ends the session too, so the old refresh token mints nothing any more.
        Assert.True(RunUntil(() => RefreshStatus(refreshToken) == HttpStatusCode.Unauthorized));
    }

    private HttpStatusCode RefreshStatus(string refreshToken) =>
        StatusOf(new HttpRequestMessage(HttpMethod.Post, Host.BaseUrl + "/auth/token")
        {
            Content = new StringContent("{\"refreshToken\":\"" + refreshToken + "\"}", System.Text.Encoding.UTF8, "application/json"),
        });

    /// <summary>A request straight to the backend, past the application's client.</summary>
    private static HttpStatusCode StatusOf(HttpRequestMessage request)
    {
        // The send runs on the thread pool, so its continuations do not wait for the main thread,
        // which is blocked here until the answer arrives.
        using var client = new System.Net.Http.HttpClient();
        // The request is disposed with the call and cannot be sent twice, which is why
        // RefreshStatus builds a new one for each poll.
        using (request)
            return Task.Run(() => client.SendAsync(request)).GetAwaiter().GetResult().StatusCode;
    }
}
