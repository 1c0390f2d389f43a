/*
 * Checks CloudAuth sign-in: what a success stores and announces, how failures come back as error
 * codes, and what happens to an earlier session. Tests arrange the fake service's next answer, run
 * the call through Complete, which pumps engine frames, then examine the returned pair, the
 * session file and the recorded requests.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Tests.Cloud;

public class CloudAuthSignInTests : CloudAuthFixture
{
    [Fact]
    public void A_sign_in_keeps_the_session_in_a_file_only_the_user_can_read_and_announces_it_on_the_main_thread()
    {
        var auth = NewClient();
        var onMainThread = new List<bool>();
        var notifications = CountNotifications(auth);
        // Added after CountNotifications has waited for the start-up notification, so this handler
        // sees only the sign-in: one entry here against a count of two.
        auth.StateChanged += () => onMainThread.Add(EngineRuntime.MainThread.IsMainThread);

        var (error, user) = Complete(auth.SignInWithEmailAndPasswordAsync(FakeAuthService.EMAIL, FakeAuthService.PASSWORD));

        Assert.Null(error);
        Assert.Equal(new CloudUser(FakeAuthService.USER_ID, FakeAuthService.EMAIL), user);
        Assert.Equal(user, auth.CurrentUser);
        Assert.Equal(2, notifications());
        Assert.Equal(new[] { true }, onMainThread);
        Assert.True(SessionFileExists);
        // Unix file modes are not supported on Windows, where reading them throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CloudAuth.SessionFilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(Path.GetDirectoryName(CloudAuth.SessionFilePath)!));
        }
    }

    /// <summary>
    /// Whitespace counts as blank, just like an empty string or null.
    /// </summary>
    [Theory]
    [InlineData("", FakeAuthService.PASSWORD)]
    [InlineData("   ", FakeAuthService.PASSWORD)]
    [InlineData(null, FakeAuthService.PASSWORD)]
    [InlineData(FakeAuthService.EMAIL, "")]
    [InlineData(FakeAuthService.EMAIL, " \t")]
    [InlineData(FakeAuthService.EMAIL, null)]
    public void A_blank_email_or_password_is_refused_without_contacting_the_service(string email, string password)
    {
        var auth = NewClient();
        var (error, user) = Complete(auth.SignInWithEmailAndPasswordAsync(email, password));

        Assert.Equal(CloudAuthError.MISSING_CREDENTIAL, error.Code);
        Assert.Null(user);
        // An empty request list proves the check happens before anything is sent.
        Assert.Empty(Service.Requests);
    }

    /// <summary>
    /// A code sent by the service is passed on, while an error page without one gets a code made
    /// from its status, so 500 gives auth/http-500. A 200 answer that is not JSON or lacks tokens
    /// counts as an invalid response.
    /// </summary>
    [Theory]
    [InlineData("wrong password", "auth/invalid-credential")]
    [InlineData("server error page", "auth/http-500")]
    [InlineData("answer not json", CloudAuthError.INVALID_RESPONSE)]
    [InlineData("answer without token", CloudAuthError.INVALID_RESPONSE)]
    [InlineData("slow answer", CloudAuthError.TIMEOUT)]
    [InlineData("service down", CloudAuthError.NETWORK_FAILED)]
    public void A_failed_sign_in_is_an_error_value_and_a_log_line_and_leaves_nobody_signed_in(string fault, string expectedCode)
    {
        var auth = fault == "service down" ? NewClient(ScriptedServer.Unreachable()) : NewClient();
        // Set after Configure and still expected to apply, this limit ends the request well before
        // the 10-second delay of the slow answer.
        auth.RequestTimeout = 1;
        var password = fault == "wrong password" ? "not-the-password" : FakeAuthService.PASSWORD;
        // The wrong password and the stopped service are arranged above, so they need no case
        // here.
        switch (fault)
        {
            case "server error page":
                Service.FailNext("/auth/sign-in", new ScriptedServer.Answer(500, "text/html", "<html><body>Internal error</body></html>"));
                break;
            case "answer not json":
                Service.FailNext("/auth/sign-in", new ScriptedServer.Answer(200, "text/html", "<html>welcome</html>"));
                break;
            case "answer without token":
                Service.FailNext("/auth/sign-in", ScriptedServer.Json(200, "{\"userId\":\"u-1\"}"));
                break;
            case "slow answer":
                Service.FailNext("/auth/sign-in", ScriptedServer.Json(200, "{}") with { Delay = TimeSpan.FromSeconds(10) });
                break;
        }

        var (error, user) = Complete(auth.SignInWithEmailAndPasswordAsync(FakeAuthService.EMAIL, password));

        Assert.Equal(expectedCode, error.Code);
        Assert.Null(user);
        Assert.Null(auth.CurrentUser);
        Assert.False(SessionFileExists);
        Assert.Contains(Log.Messages(LogLevel.Warning), m => m.StartsWith("CloudAuth: sign-in failed -- " + expectedCode));
    }

    [Fact]
    public void Signing_in_again_ends_the_previous_session_at_the_service()
    {
        var auth = SignedInClient();
        // Index 1 is the refresh token of the first sign-in, the one the service must be told to
        // end.
        var firstRefreshToken = Service.Issued[1];

        Complete(auth.SignInWithEmailAndPasswordAsync(FakeAuthService.EMAIL, FakeAuthService.PASSWORD));

        // The sign-in can complete before the old session's sign-out reaches the service, so
        // frames are pumped until that request arrives, 5,000 at most. The short sleep gives
        // network work time between frames.
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return Service.CountOf("/auth/sign-out") == 1;
        }, maxFrames: 5_000));
        // Finding the first token in the body shows that the old session was ended, not the new
        // one.
        Assert.Contains(firstRefreshToken, Service.Requests.Single(r => r.Path == "/auth/sign-out").Body);
    }
}
