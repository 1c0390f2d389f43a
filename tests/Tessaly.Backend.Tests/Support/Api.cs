/*
 * Gives the tests short calls for building a request, sending it and reading the JSON answer.
 * NewUserAsync signs up a random address and passes it to SignInAsync, whose Session carries the
 * id and tokens that later calls need. Both assert the status they expect, so a failed setup stops
 * the test there; the plain send methods leave the status to the caller.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Tessaly.Backend.Tests.Support;

/// <summary>Calls of the backend as the app's clients make them.</summary>
public static class Api
{
    public static Task<HttpResponseMessage> PostJsonAsync(this HttpClient client, string path, object body, string token = null) =>
        client.SendAsync(Request(HttpMethod.Post, path, token, JsonContent.Create(body)));

    /// <summary>
    /// Sends the text as it stands but labelled as JSON, so tests can post malformed bodies.
    /// </summary>
    public static Task<HttpResponseMessage> PostRawAsync(this HttpClient client, string path, string body) =>
        client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

    public static Task<HttpResponseMessage> SendAsync(this HttpClient client, HttpMethod method, string path, string token) =>
        client.SendAsync(Request(method, path, token, null));

    public static async Task<Session> SignInAsync(this HttpClient client, string email, string password)
    {
        var response = await client.PostJsonAsync("auth/sign-in", new { email, password });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.JsonAsync();
        return new Session(body.GetProperty("userId").GetString(), body.GetProperty("idToken").GetString(), body.GetProperty("refreshToken").GetString());
    }

    /// <summary>Signs up a fresh external user and signs them in.</summary>
    public static async Task<Session> NewUserAsync(this HttpClient client, string password = "new-user-pass")
    {
        var email = NewEmail();
        var response = await client.PostJsonAsync("tessaly/user", SignUp(email, password));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        // `with` applies to the awaited session and copies it with the address added, since
        // SignInAsync leaves Email null.
        return await client.SignInAsync(email, password) with { Email = email };
    }

    /// <summary>
    /// The property names become the JSON field names, so renaming one changes the request.
    /// </summary>
    public static object SignUp(string email, string password, string accountNumber = BackendFixture.KNOWN_CLIENT_CODE) => new
    {
        email,
        firstname = "Zoé",
        lastname = "Martin",
        job = "Acheteuse",
        password,
        accountNumber,
    };

    /// <summary>
    /// A new GUID for each call keeps users apart on a shared backend.
    /// </summary>
    public static string NewEmail() => $"u{Guid.NewGuid():N}@test.calvora.demo";

    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage response)
    {
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Clone detaches the element from the document, which is disposed on return; without it,
        // later reads would throw ObjectDisposedException.
        return document.RootElement.Clone();
    }

    public static async Task<string> ErrorCodeAsync(this HttpResponseMessage response) =>
        (await response.JsonAsync()).GetProperty("code").GetString();

    private static HttpRequestMessage Request(HttpMethod method, string path, string token, HttpContent content)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        // A null token leaves the header out, so the request goes as an anonymous caller.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return request;
    }
}

public sealed record Session(string UserId, string IdToken, string RefreshToken)
{
    public string Email { get; init; }
}
