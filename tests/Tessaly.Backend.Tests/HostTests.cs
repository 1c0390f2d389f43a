/*
 * Starts complete backends with BackendHost.StartAsync and checks what a start does: what survives
 * a restart, which settings stop it, how demo accounts get passwords and how a feature is plugged
 * in. Each test takes its options from one fixture object, changes what it needs and starts its
 * own host. Hosts started from the same fixture object share its data directory, which is what
 * makes the restart test possible.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using System.Net;
using System.Net.Http.Json;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class HostTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test has its own settings and
    /// data.
    /// </summary>
    private readonly BackendFixture _settings = new();

    /// <summary>
    /// Nothing is started here, because each test starts the host it needs.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The hosts are disposed when their test method ends, so they are gone before the fixture is
    /// cleaned up.
    /// </summary>
    public Task DisposeAsync() => _settings.DisposeAsync();

    [Fact]
    public async Task Restart_KeepsAccountsSessionsAndKey_AndSeedsDemoAccountsOnlyOnce()
    {
        Session admin;
        // The block ends the first host before the second one starts on the same data.
        await using (var first = await BackendHost.StartAsync(_settings.CreateOptions()))
        {
            using var client = new HttpClient { BaseAddress = new Uri(first.BaseUrl + "/") };
            admin = await client.SignInAsync(BackendFixture.ADMIN_EMAIL, BackendFixture.DEMO_PASSWORD);
            var external = await client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
            // The deletion is the probe for seeding: if the second start seeded again, this
            // account would be back and its sign-in below would answer 200 instead of 401.
            Assert.Equal(HttpStatusCode.NoContent, (await client.SendAsync(HttpMethod.Delete, "auth/account", external.IdToken)).StatusCode);
        }

        await using var second = await BackendHost.StartAsync(_settings.CreateOptions());
        using var again = new HttpClient { BaseAddress = new Uri(second.BaseUrl + "/") };

        // The token was issued by the first host, so the second accepts it only if the signing
        // key, the account and the session were all kept.
        Assert.Equal(HttpStatusCode.OK, (await again.SendAsync(HttpMethod.Get, $"user/{admin.UserId}", admin.IdToken)).StatusCode);
        var deleted = await again.PostJsonAsync("auth/sign-in", new { email = BackendFixture.EXTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });
        Assert.Equal(HttpStatusCode.Unauthorized, deleted.StatusCode);
    }

    [Theory]
    [InlineData("c2hvcnQ=")]
    [InlineData("not base64 at all!")]
    public async Task WeakOrMalformedSigningKey_StopsTheStart(string key)
    {
        var options = _settings.CreateOptions();
        options.SigningKey = key;

        // ThrowsAsync demands exactly ArgumentException; a derived type would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => BackendHost.StartAsync(options));
    }

    [Fact]
    public async Task TooFewPasswordIterations_StopTheStart()
    {
        var options = _settings.CreateOptions();
        options.PasswordIterations = 10_000;

        // ThrowsAnyAsync also accepts derived types such as ArgumentOutOfRangeException.
        await Assert.ThrowsAnyAsync<ArgumentException>(() => BackendHost.StartAsync(options));
    }

    [Fact]
    public async Task DemoPasswordShorterThanAllowed_StopsTheStart()
    {
        var options = _settings.CreateOptions();
        options.DemoAccounts[0].Password = "short";

        var error = await Assert.ThrowsAsync<ArgumentException>(() => BackendHost.StartAsync(options));
        // The message may say "shorter", which contains the password "short", so that word is
        // removed first and any match left would be the password itself.
        Assert.DoesNotContain("short", error.Message.Replace("shorter", ""));
    }

    [Fact]
    public async Task DemoAccountsWithoutPassword_GetRandomOnesInAnOwnerOnlyFile()
    {
        var options = _settings.CreateOptions();
        // A null password asks the seeder to make one up.
        options.DemoAccounts.ForEach(d => d.Password = null);

        await using var host = await BackendHost.StartAsync(options);
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl + "/") };

        var file = Path.Combine(_settings.DataDir, DemoSeeder.CREDENTIALS_FILE);
        var passwords = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
        Assert.Equal(3, passwords.Values.Distinct().Count());
        await client.SignInAsync(BackendFixture.ADMIN_EMAIL, passwords[BackendFixture.ADMIN_EMAIL]);
        // The generated password may appear in the file only, never in the log.
        Assert.DoesNotContain(passwords[BackendFixture.ADMIN_EMAIL], _settings.Logs.Text);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the mode must equal owner
        // read and write, so any group or other permission fails the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public async Task Feature_IsInitializedAndMapped_AndRequireUserGivesItTheCallersOrganizations()
    {
        var feature = new ProbeFeature();
        var options = _settings.CreateOptions();
        options.Features.Add(feature);

        await using var host = await BackendHost.StartAsync(options);
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl + "/") };
        var session = await client.SignInAsync(BackendFixture.INTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);

        // Initialize writes this file, so its presence shows that the feature was initialized with
        // the host's data directory.
        Assert.True(File.Exists(Path.Combine(_settings.DataDir, "probe.db-table")));
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("probe/orgs")).StatusCode);
        var viaHeader = await (await client.SendAsync(HttpMethod.Get, "probe/orgs", session.IdToken)).Content.ReadFromJsonAsync<string[]>();
        // The token is escaped because it travels in the query string, which the resolve route
        // explicitly allows.
        var viaQuery = await client.GetFromJsonAsync<string[]>($"probe/resolve?auth={Uri.EscapeDataString(session.IdToken)}");
        Assert.Equal(new[] { "CLVR0ORG7a2Kq9Xm4Tz1" }, viaHeader);
        Assert.Equal(new[] { "CLVR0ORG7a2Kq9Xm4Tz1" }, viaQuery);
    }

    private sealed class ProbeFeature : IBackendFeature
    {
        public void Initialize(BackendContext context)
        {
            // Object storage has to exist before features are initialized; otherwise this
            // assertion throws out of Initialize.
            Assert.True(Directory.Exists(context.ObjectsDir));
            File.WriteAllText(Path.Combine(context.DataDir, "probe.db-table"), "");
        }

        public void Map(IEndpointRouteBuilder routes)
        {
            routes.MapGet("/probe/orgs", (HttpContext context) => context.CurrentUser().Organizations.Select(o => o.Id)).RequireSignedInUser();
            routes.MapGet("/probe/resolve", async (HttpContext context) =>
            {
                // This route has no RequireSignedInUser, so it must turn a null user into a 401
                // itself.
                var user = await RequireUser.ResolveAsync(context, allowQueryToken: true);
                return user is null ? Results.Unauthorized() : Results.Ok(user.Organizations.Select(o => o.Id));
            });
        }
    }
}
