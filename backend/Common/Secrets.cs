using System.Security.Cryptography;
using System.Text;

namespace Tessaly.Backend.Common;

/// <summary>Random identifiers and tokens, and the one-way form tokens are stored in.</summary>
public static class Secrets
{
    private const string ID_ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>An alphanumeric id, safe as a file name (user ids name project folders on devices).</summary>
    public static string NewId(int length = 28) => RandomNumberGenerator.GetString(ID_ALPHABET, length);

    /// <summary>256 random bits, URL-safe.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Tokens carry 256 random bits, so a plain SHA-256 is enough to keep the stored form useless.</summary>
    public static string HashToken(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token ?? "")));

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
