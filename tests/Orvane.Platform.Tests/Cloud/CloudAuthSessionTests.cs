/*
 * Follows a CloudAuth session beyond sign-in: restored after a restart, ended by sign-out or
 * account deletion, and kept out of the log. The fixture supplies a fake service and a data
 * folder, so a second client over that folder acts as a restarted application. Complete pumps
 * engine frames until a call finishes.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.Cloud;

public class CloudAuthSessionTests : CloudAuthFixture
{
    [Fact]
    public void A_new_client_over_the_same_data_folder_restores_the_session_and_announces_it_once()
    {
        // The returned client is ignored; only the session file it wrote matters to the next one.
        SignedInClient();

        var restarted = NewClient();
        var notifications = CountNotifications(restarted);

        Assert.Equal(new CloudUser(FakeAuthService.USER_ID, FakeAuthService.EMAIL), restarted.CurrentUser);
        Assert.Equal(1, notifications());
        var (error, token) = Complete(restarted.GetIdTokenAsync());
        Assert.Null(error);
        Assert.Equal(Service.Issued[^1], token);
        // The restored client has to ask for a new identity token, which is why one refresh is
        // expected even without forcing it.
        Assert.Equal(1, Service.CountOf("/auth/token"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("{\"userId\":\"u-1\",\"email\":\"buyer@calvora.demo\"}")]
    [InlineData("[]")]
    public void Without_a_usable_session_file_the_start_announces_nobody(string fileContent)
    {
        if (fileContent != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(CloudAuth.SessionFilePath)!);
            File.WriteAllText(CloudAuth.SessionFilePath, fileContent);
        }

        var auth = NewClient();
        var notifications = CountNotifications(auth);

        Assert.Null(auth.CurrentUser);
        Assert.Equal(1, notifications());
        // A missing file is an ordinary first start and gives no warning; a file that exists but
        // cannot be used does.
        Assert.Equal(fileContent != null, Log.Messages(LogLevel.Warning).Any(m => m.Contains("stored session is unreadable")));
    }

    [Fact]
    public void Signing_out_ends_the_session_here_and_at_the_service()
    {
        var auth = SignedInClient();
        // A sign-in issues the identity token first and the refresh token second, hence index 1.
        var refreshToken = Service.Issued[1];
        var notifications = CountNotifications(auth);

        Complete(auth.SignOutAsync());

        Assert.Null(auth.CurrentUser);
        Assert.False(SessionFileExists);
        Assert.Equal(2, notifications());
        Assert.Contains(refreshToken, Service.Requests.Single(r => r.Path == "/auth/sign-out").Body);
        Assert.Null(NewClient().CurrentUser);
    }

    [Fact]
    public void Deleting_the_account_ends_the_session()
    {
        var auth = SignedInClient();

        var error = Complete(auth.DeleteAsync());

        Assert.Null(error);
        Assert.Equal("DELETE", Service.Requests.Single(r => r.Path == "/auth/account").Method);
        Assert.Null(auth.CurrentUser);
        Assert.False(SessionFileExists);
    }

    [Fact]
    public void No_password_or_token_reaches_a_log_line()
    {
        const string newPassword = "Juniper-Lantern-83";
        var auth = SignedInClient();
        // The results of these calls are ignored, since each is there to run a different path that
        // may log: refusals, successes and a server error.
        Complete(auth.SignInWithEmailAndPasswordAsync(FakeAuthService.EMAIL, "Wrong-Guess-77"));
        Complete(auth.GetIdTokenAsync(forceRefresh: true));
        Complete(auth.ReauthenticateAsync("Wrong-Guess-77"));
        Complete(auth.ReauthenticateAsync(FakeAuthService.PASSWORD));
        Complete(auth.UpdatePasswordAsync(newPassword));
        Service.FailNext("/auth/token", new ScriptedServer.Answer(500, "text/plain", "oops"));
        Complete(auth.GetIdTokenAsync(forceRefresh: true));
        Complete(auth.SignOutAsync());

        // Collected after the last call so that tokens issued by the refreshes are included.
        var secrets = Service.Issued.Concat(new[] { FakeAuthService.PASSWORD, newPassword, "Wrong-Guess-77" }).ToList();
        // Exception text is searched too, as it could carry a secret that the message leaves out.
        var lines = Log.Entries.Select(e => e.Message + " " + e.Exception).ToList();
        // Without any log lines the loop below would pass while checking nothing.
        Assert.NotEmpty(lines);
        foreach (var secret in secrets)
            Assert.DoesNotContain(lines, line => line.Contains(secret));
    }
}
