/*
 * Searches for secrets in the raw SQLite files and the captured log, and checks the key file that
 * a host generates. The first two tests give a fresh user a distinctive password, then look for it
 * in the whole text. Each also expects something that must be there, so searching an empty text
 * fails instead of passing. The last test starts its own host, because it needs options without a
 * signing key.
 */
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class StoredSecretTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public StoredSecretTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Fact]
    public async Task DatabaseFiles_HoldNoPasswordNorRefreshToken_OnlyTheirHashes()
    {
        const string password = "plain-text-to-hunt-for";
        var session = await _client.NewUserAsync(password);

        // Closes idle pooled connections, which would otherwise keep the database files open while
        // they are read.
        SqliteConnection.ClearAllPools();
        // The pattern also takes the files SQLite keeps beside the database, such as a write-ahead
        // log, where recent rows may still be.
        var bytes = Directory.GetFiles(_backend.DataDir, "backend.db*").SelectMany(File.ReadAllBytes).ToArray();
        // Bytes that are not valid UTF-8 are replaced rather than thrown on, so plain text stays
        // searchable among binary pages.
        var text = Encoding.UTF8.GetString(bytes);

        Assert.DoesNotContain(password, text);
        Assert.DoesNotContain(session.RefreshToken, text);
        Assert.Contains("pbkdf2-sha256$100000$", text);
    }

    [Fact]
    public async Task Logs_HoldNoPasswordNorToken()
    {
        const string password = "logged-password-to-hunt";
        var session = await _client.NewUserAsync(password);
        // From here on, secrets travel by query string, bearer header and JSON body. The answers
        // are ignored, since refused requests must keep secrets out of the log too. Sign-out comes
        // last because it ends the session the others use.
        await _client.GetAsync($"user/{session.UserId}?auth={Uri.EscapeDataString(session.IdToken)}");
        await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken + "x");
        await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken });
        await _client.PostJsonAsync("auth/reauthenticate", new { password }, session.IdToken);
        await _client.PostJsonAsync("auth/sign-in", new { email = session.Email, password = password + "!" });
        await _client.PostJsonAsync("tessaly/password-reset", new { email = session.Email, lang = "fr" });
        await _client.PostJsonAsync("auth/sign-out", new { refreshToken = session.RefreshToken });

        var logs = _backend.Logs.Text;

        Assert.Contains("sign-in for", logs);
        Assert.DoesNotContain(password, logs);
        // Only the signature is searched for: a token without it cannot be used.
        Assert.DoesNotContain(session.IdToken.Split('.')[2], logs);
        Assert.DoesNotContain(session.RefreshToken, logs);
        Assert.DoesNotContain(Convert.ToBase64String(_backend.Secret), logs);
    }

    [Fact]
    public async Task GeneratedSigningKey_IsKeptOwnerOnly_WhenNoneIsConfigured()
    {
        var dataDir = Path.Combine(_backend.DataDir, "no-key");
        var options = _backend.CreateOptions();
        options.DataDir = dataDir;
        options.SigningKey = null;

        await using (var host = await Hosting.BackendHost.StartAsync(options))
        {
            Assert.Equal(HttpStatusCode.OK, (await new HttpClient().PostAsync(host.BaseUrl + "/auth/sign-in",
                new StringContent($"{{\"email\":\"{BackendFixture.ADMIN_EMAIL}\",\"password\":\"{BackendFixture.DEMO_PASSWORD}\"}}"))).StatusCode);
        }

        var keyFile = Path.Combine(dataDir, "signing.key");
        // Decoding throws if the file is not base64; the key must have at least 16 bytes, or 128
        // bits.
        Assert.True(Convert.FromBase64String(File.ReadAllText(keyFile)).Length >= 16);
        // File.GetUnixFileMode is not supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }
    }
}
