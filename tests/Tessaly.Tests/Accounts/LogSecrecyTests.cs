/*
 * Takes one client through wrong and right sign-ins, token refresh, password changes, a sign-up
 * and a sign-in with the backend stopped, collecting the tokens on the way. It then searches the
 * application's log entries, the backend's lines and the log file for each token and password.
 * BackendTest supplies the first two logs; the file sink is added here.
 */
using System.Text.Json;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Tessaly.Accounts;
using Tessaly.Sync.Api;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Accounts;

public class LogSecrecyTests : BackendTest
{
    private const string WRONG_PASSWORD = "Tangerine-Ledger-604";
    private const string NEW_PASSWORD = "Saffron-Bicycle-7723";
    private const string SIGN_UP_PASSWORD = "Marble-Compass-1150";

    [Fact]
    public void No_password_or_token_appears_in_any_log_line_or_the_log_file()
    {
        // Beside the backend folder under the test's temporary root, so Dispose removes it as
        // well.
        var logFolder = Path.Combine(BackendDataDir, "..", "logs");
        var tokens = new List<string>();
        using (var file = new RollingFileLogSink(logFolder))
        {
            Log.AddSink(file);
            try
            {
                Assert.False(SignIn(EXTERNAL_EMAIL, WRONG_PASSWORD));
                Assert.True(SignIn());
                tokens.Add(Complete(Auth.Service.GetIdTokenAsync()).token);
                tokens.Add(Complete(Auth.Service.GetIdTokenAsync(forceRefresh: true)).token);
                // Read while signed in, because signing out deletes the session file.
                tokens.Add(StoredRefreshToken());
                Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
                Assert.False(Complete(Auth.ChangePasswordAsync(WRONG_PASSWORD, NEW_PASSWORD)));
                Assert.True(Complete(Auth.ChangePasswordAsync(DEMO_PASSWORD, NEW_PASSWORD)));
                tokens.Add(Complete(Auth.Service.GetIdTokenAsync()).token);
                // The address is already taken and the result is ignored; the call only sends the
                // sign-up password through the client and the backend.
                Complete(AccountFlow.SignUpAsync(new AccountInformation(EXTERNAL_EMAIL, "Camille", "Durand", "", SIGN_UP_PASSWORD, KNOWN_CLIENT_CODE)));
                Auth.SignOut();
                StopBackend();
                Assert.False(SignIn(EXTERNAL_EMAIL, NEW_PASSWORD));
            }
            finally
            {
                // The sink is detached before the using block disposes it, and the file is read
                // only after that.
                Log.RemoveSink(file);
            }
        }

        var secrets = tokens.Concat(new[] { DEMO_PASSWORD, WRONG_PASSWORD, NEW_PASSWORD, SIGN_UP_PASSWORD }).ToList();
        // An empty string is contained in every line, so a missing token would otherwise show up
        // below as a false leak.
        Assert.All(secrets, s => Assert.False(string.IsNullOrEmpty(s)));
        var lines = Logs.Select(l => l.Message + " " + l.Exception).Concat(BackendLogs.Lines).ToList();
        var fileText = string.Concat(Directory.GetFiles(logFolder).Select(File.ReadAllText));
        // Shows that the file really received log lines; the searches below would pass on an empty
        // one.
        Assert.Contains("CloudAuth: sign-in failed", fileText);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, line => line.Contains(secret));
            Assert.DoesNotContain(secret, fileText);
        }
    }

    private static string StoredRefreshToken() =>
        JsonDocument.Parse(File.ReadAllText(CloudAuth.SessionFilePath)).RootElement.GetProperty("refreshToken").GetString();
}
