/*
 * Checks `user/{id}` over HTTP: what a signed-in account reads about itself, and which requests
 * are turned away. Each test signs in first, because the id in the path and the token both come
 * from the returned session. The fixture is shared by the class, so the tests meet the same
 * backend and the same demo accounts, and a test added here should leave those accounts as it
 * found them.
 */
using System.Net;
using System.Text.Json;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class ProfileTests : IClassFixture<BackendFixture>
{
    private readonly HttpClient _client;

    public ProfileTests(BackendFixture backend)
    {
        _client = backend.Client;
    }

    [Theory]
    [InlineData(BackendFixture.EXTERNAL_EMAIL, 0, "CLV100001")]
    [InlineData(BackendFixture.INTERNAL_EMAIL, 1, "CLV900001")]
    [InlineData(BackendFixture.ADMIN_EMAIL, 2, "CLV900002")]
    public async Task OwnProfile_CarriesAccessAccountNumberAndCalvora(string email, int access, string accountNumber)
    {
        var session = await _client.SignInAsync(email, BackendFixture.DEMO_PASSWORD);

        var response = await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var profile = await response.JsonAsync();
        Assert.Equal(access, profile.GetProperty("access").GetInt32());
        Assert.Equal(session.UserId, profile.GetProperty("id").GetString());
        Assert.Equal(email, profile.GetProperty("email").GetString());
        Assert.Equal(accountNumber, profile.GetProperty("accountNumber").GetString());
        // Assert.Single demands exactly one organization and returns it, so a second membership
        // fails here before any field is read.
        var org = Assert.Single(profile.GetProperty("organizations").EnumerateArray());
        Assert.Equal("CLVR0ORG7a2Kq9Xm4Tz1", org.GetProperty("id").GetString());
        Assert.Equal("Calvora", org.GetProperty("name").GetString());
        Assert.False(string.IsNullOrWhiteSpace(org.GetProperty("bucket").GetString()));
    }

    [Fact]
    public async Task Profile_ReadsIntoTheSharedUserRecord()
    {
        var session = await _client.SignInAsync(BackendFixture.ADMIN_EMAIL, BackendFixture.DEMO_PASSWORD);

        var text = await (await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", session.IdToken)).Content.ReadAsStringAsync();
        // Parses the raw text with the shared reader instead of a JsonElement, so an answer that
        // no longer fits the User record fails here even if its JSON is valid.
        var user = OrvanePro.Core.ContentJson.Read<OrvanePro.Core.User>(text);

        Assert.Equal(session.UserId, user.Id);
        Assert.Equal("Adrien", user.FirstName);
        Assert.Equal("CLVR0ORG7a2Kq9Xm4Tz1", Assert.Single(user.Organizations).Id);
    }

    [Fact]
    public async Task AnotherUsersProfile_Answers403()
    {
        var admin = await _client.SignInAsync(BackendFixture.ADMIN_EMAIL, BackendFixture.DEMO_PASSWORD);
        var external = await _client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);

        var other = await _client.SendAsync(HttpMethod.Get, $"user/{external.UserId}", admin.IdToken);
        // An id that does not exist gets the same 403 as another user's, so the status does not
        // reveal which ids are taken.
        var missing = await _client.SendAsync(HttpMethod.Get, "user/no-such-user", admin.IdToken);

        Assert.Equal(HttpStatusCode.Forbidden, other.StatusCode);
        Assert.Equal("permission-denied", await other.ErrorCodeAsync());
        Assert.Equal(HttpStatusCode.Forbidden, missing.StatusCode);
    }

    [Fact]
    public async Task TokenInTheAuthQueryParameter_IsRefused_OnlyTheCatalogueTakesOne()
    {
        var session = await _client.SignInAsync(BackendFixture.INTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);

        // The token itself is good; the 401 comes from where it is put, as no Authorization header
        // is sent. Escaping keeps its characters from being read as query syntax.
        var response = await _client.GetAsync($"user/{session.UserId}?auth={Uri.EscapeDataString(session.IdToken)}");

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }
}
