/*
 * Takes apart a token the server issued and builds signed ones from an edited payload. A test
 * reads the claims with Payload, changes them, then calls Sign with the backend's secret or
 * another one.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Backend.Auth;

namespace Tessaly.Backend.Tests.Support;

/// <summary>Hand-made tokens, to check what the server refuses.</summary>
public static class Jwt
{
    public static JsonObject Payload(string token) =>
        JsonNode.Parse(Decode(token.Split('.')[1])).AsObject();

    public static string Sign(JsonObject payload, byte[] secret, string alg = "HS256")
    {
        var header = Encode(JsonSerializer.Serialize(new { alg, typ = "JWT" }));
        var body = Encode(payload.ToJsonString());
        // The key is taken from the server's own TokenKeys, not from the raw secret, so an
        // unaltered payload signed here verifies there.
        var key = new TokenKeys(secret, "tessaly-backend", "tessaly").SigningKey.Key;
        var input = Encoding.ASCII.GetBytes(header + "." + body);
        // An algorithm other than these two, such as "none", gets an empty signature, so the token
        // ends in a dot.
        var signature = alg switch
        {
            "HS256" => HMACSHA256.HashData(key, input),
            "HS512" => HMACSHA512.HashData(key, input),
            _ => Array.Empty<byte>(),
        };
        return header + "." + body + "." + Base64Url(signature);
    }

    public static string Encode(string json) => Base64Url(Encoding.UTF8.GetBytes(json));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Decode(string part)
    {
        var text = part.Replace('-', '+').Replace('_', '/');
        // Convert needs the padding that Base64Url strips: 43 characters get one '=', 44 get none.
        return Encoding.UTF8.GetString(Convert.FromBase64String(text.PadRight(text.Length + (4 - text.Length % 4) % 4, '=')));
    }
}
