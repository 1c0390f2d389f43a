using System.Security.Cryptography;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Hosting;

/// <summary>Finds the token-signing secret: from the settings, else from the data folder, else a new random one.</summary>
public static class SigningKeyStore
{
    public const string FILE_NAME = "signing.key";
    public const int MIN_BYTES = 16;

    /// <exception cref="ArgumentException">The configured key is not base64 of at least 16 bytes.</exception>
    public static byte[] Load(string configured, string dataDir)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Decode(configured, "The SigningKey setting");
        }
        var path = Path.Combine(dataDir, FILE_NAME);
        if (File.Exists(path))
        {
            return Decode(File.ReadAllText(path).Trim(), FILE_NAME);
        }
        var key = RandomNumberGenerator.GetBytes(32);
        AtomicFile.WriteAllText(path, Convert.ToBase64String(key), ownerOnly: true);
        return key;
    }

    private static byte[] Decode(string text, string source)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"{source} must be base64.");
        }
        if (key.Length < MIN_BYTES)
        {
            throw new ArgumentException($"{source} must hold at least {MIN_BYTES * 8} bits.");
        }
        return key;
    }
}
