/*
 * Sends forged tokens to a protected user endpoint and expects 401 for them. Each case signs in
 * for a real token, and Forge then spoils one aspect of it, mostly by editing the payload and
 * signing it again through Jwt. A control test sends a re-signed but unchanged payload and expects
 * 200, so a refusal can be put down to the defect and not to the hand-made signing.
 */
using System.Net;
using System.Security.Cryptography;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class TokenSecurityTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public TokenSecurityTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    /// <summary>
    /// Each name needs a case in Forge; one without it ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> BadTokens => new()
    {
        "missing",
        "garbage",
        "expired",
        "not-yet-valid",
        "tampered-payload",
        "tampered-signature",
        "alg-none",
        "alg-hs512",
        "wrong-audience",
        "wrong-issuer",
        "other-secret",
        "no-expiry",
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task BadToken_Answers401(string kind)
    {
        var session = await _client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
        var token = Forge(kind, session.IdToken);

        // The caller asks for their own user record, so with a good token the request would
        // succeed, as the control test shows.
        var response = await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("unauthenticated", await response.ErrorCodeAsync());
        Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString());
    }

    [Fact]
    public async Task ResignedUntamperedPayload_IsAccepted()
    {
        // Guards the forgeries above: the same hand-made token with nothing wrong passes.
        var session = await _client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);

        var response = await _client.SendAsync(HttpMethod.Get, $"user/{session.UserId}", Jwt.Sign(Jwt.Payload(session.IdToken), _backend.Secret));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    private string Forge(string kind, string real)
    {
        var payload = Jwt.Payload(real);
        // Time comes from the fixture's clock, which the server also uses, so the offsets below
        // hold even if that clock has been moved.
        var now = _backend.Clock.GetUtcNow().ToUnixTimeSeconds();
        switch (kind)
        {
            case "missing":
                return null;
            case "garbage":
                return "not.a.token";
            case "expired":
                // The start times move back as well, so the token has a well-formed life of 50
                // minutes that ended 10 minutes ago.
                payload["iat"] = now - 3600;
                payload["nbf"] = now - 3600;
                payload["exp"] = now - 600;
                return Jwt.Sign(payload, _backend.Secret);
            case "not-yet-valid":
                payload["nbf"] = now + 3600;
                // Expiry moves beyond the start time, leaving the future start as the only defect.
                payload["exp"] = now + 7200;
                return Jwt.Sign(payload, _backend.Secret);
            case "tampered-payload":
                var parts = real.Split('.');
                payload["email"] = "admin@calvora.demo";
                // The old signature is kept, so it no longer matches the changed payload.
                return parts[0] + "." + Jwt.Encode(payload.ToJsonString()) + "." + parts[2];
            case "tampered-signature":
                // The second-to-last character is changed, not the last. A 32-byte signature takes
                // 43 characters, and the last one carries two unused bits, so changing it could
                // decode to the same bytes.
                var last = real[^2] == 'A' ? 'B' : 'A';
                return real[..^2] + last + real[^1];
            case "alg-none":
                return Jwt.Sign(payload, _backend.Secret, alg: "none");
            case "alg-hs512":
                return Jwt.Sign(payload, _backend.Secret, alg: "HS512");
            case "wrong-audience":
                payload["aud"] = "another-app";
                return Jwt.Sign(payload, _backend.Secret);
            case "wrong-issuer":
                payload["iss"] = "someone-else";
                return Jwt.Sign(payload, _backend.Secret);
            case "other-secret":
                // The payload is untouched and only the key differs.
                return Jwt.Sign(payload, RandomNumberGenerator.GetBytes(32));
            case "no-expiry":
                payload.Remove("exp");
                return Jwt.Sign(payload, _backend.Secret);
            default:
                throw new ArgumentException(kind);
        }
    }
}
