using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Documents;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public sealed class HttpHardeningTests : IClassFixture<BackendFixture>
{
    private const string CALVORA = Content.SeededCatalogueFixture.CALVORA;
    private const string BUCKET = Content.SeededCatalogueFixture.CALVORA_BUCKET;
    private const string FOREIGN_HOST = "attacker.example:4444";

    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public HttpHardeningTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Fact]
    public async Task AForeignHostHeader_NeverReachesTheAddressesHandedOut()
    {
        var objectName = CALVORA + "/texture-sets/ts-host-test.set";
        var file = Path.Combine(_backend.DataDir, "objects", BUCKET, objectName);
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllText(file, "{}");
        _backend.Host.Services.GetRequiredService<DocumentStore>().Write(
            DocumentStore.HOME_PAGE, Encoding.UTF8.GetBytes("[{\"id\": \"b1\", \"banner_url\": \"${STORAGE_PUBLIC_URL}/home/banners/b1.jpg\"}]"));
        var token = (await _client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;

        var download = new HttpRequestMessage(HttpMethod.Get, $"storage/download-url?bucket={BUCKET}&name={Uri.EscapeDataString(objectName)}");
        download.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        download.Headers.Host = FOREIGN_HOST;
        var home = new HttpRequestMessage(HttpMethod.Get, "home-page.json");
        home.Headers.Host = FOREIGN_HOST;
        var url = (await (await _client.SendAsync(download)).JsonAsync()).GetProperty("url").GetString();
        var banners = await (await _client.SendAsync(home)).Content.ReadAsStringAsync();

        Assert.StartsWith(_backend.Host.BaseUrl + "/storage/objects/", url);
        Assert.Contains(_backend.Host.BaseUrl + "/storage/public/home/banners/b1.jpg", banners);
        Assert.DoesNotContain("attacker", banners);
    }

    [Theory]
    [InlineData("GET", "versions/android.json")]
    [InlineData("GET", "auth/password-reset/confirm?token=abc")]
    [InlineData("POST", "auth/sign-in")]
    [InlineData("GET", "store/apps/details?id=x&hl=fr")]
    public async Task EveryAnswer_ForbidsContentSniffing(string method, string path)
    {
        var response = await _client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = method == "POST" ? new StringContent("{}") : null });

        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
    }

    [Fact]
    public async Task TheResetPage_CannotBeFramed_RunsNoScript_AndKeepsItsCodeToItself()
    {
        var response = await _client.GetAsync("auth/password-reset/confirm?token=abc");

        var policy = response.Headers.GetValues("Content-Security-Policy").Single();
        Assert.Contains("default-src 'none'", policy);
        Assert.Contains("frame-ancestors 'none'", policy);
        Assert.Contains("form-action 'self'", policy);
        Assert.Equal("DENY", response.Headers.GetValues("X-Frame-Options").Single());
        Assert.Equal("no-referrer", response.Headers.GetValues("Referrer-Policy").Single());
        Assert.True(response.Headers.CacheControl?.NoStore);
    }

    [Fact]
    public async Task TokenAnswers_AreNotStored()
    {
        var signIn = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.EXTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });
        var body = await signIn.JsonAsync();
        var refresh = await _client.PostJsonAsync("auth/token", new { refreshToken = body.GetProperty("refreshToken").GetString() });
        var reauthenticate = await _client.PostJsonAsync("auth/reauthenticate", new { password = BackendFixture.DEMO_PASSWORD }, body.GetProperty("idToken").GetString());

        foreach (var answer in new[] { signIn, refresh, reauthenticate })
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.True(answer.Headers.CacheControl?.NoStore, answer.RequestMessage.RequestUri.AbsolutePath);
        }
    }

    [Theory]
    [InlineData("user/{0}", false)]
    [InlineData("manifest/product/" + CALVORA, false)]
    [InlineData("manifest/texture-set/" + CALVORA, false)]
    [InlineData("storage/download-url?bucket=" + BUCKET + "&name=" + CALVORA + "%2Ftexture-sets%2Fx.set", false)]
    [InlineData("products.json", true)]
    [InlineData("products_en.json", true)]
    public async Task TheAuthQueryParameter_IsTakenOnlyByTheCatalogueDocuments(string path, bool takesIt)
    {
        var session = await _client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
        var address = string.Format(path, session.UserId);

        var response = await _client.GetAsync(address + (address.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(session.IdToken));

        Assert.Equal(takesIt, response.StatusCode != HttpStatusCode.Unauthorized);
    }

    [Fact]
    public void TheDatabaseFiles_AreTheOwnersAlone()
    {
        // File modes are a Unix matter.
        if (OperatingSystem.IsWindows()) return;
        var database = Path.Combine(_backend.DataDir, "backend.db");
        foreach (var file in new[] { database, database + "-wal", database + "-shm" }.Where(File.Exists))
        {
            var mode = File.GetUnixFileMode(file);
            Assert.True((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) == 0, $"{Path.GetFileName(file)}: {mode}");
        }
        Assert.True(File.Exists(database));
    }
}
