using System.Security.Cryptography;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Hosting;

/// <summary>
/// Finds the token-signing secret: from the settings, else from the data folder (from a shared
/// database), else a new random one kept there.
/// </summary>
public static class SigningKeyStore
{
    public const string FILE_NAME = "signing.key";
    public const int MIN_BYTES = 16;
    private const string META_KEY = "token_signing_key";

    /// <exception cref="ArgumentException">The configured key is not base64 of at least 16 bytes.</exception>
    public static byte[] Load(string configured, string dataDir, DataStore store)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Decode(configured, "The SigningKey setting");
        }
        if (store.Engine != DatabaseEngine.Sqlite)
        {
            return Decode(LoadShared(store), "The database's signing key");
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

    /// <summary>The first instance to start writes the key; the others read that one.</summary>
    private static string LoadShared(DataStore store)
    {
        using var connection = store.OpenConnection();
        connection.Command(
            "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO NOTHING",
            null, ("$key", META_KEY), ("$value", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)))).ExecuteNonQuery();
        return (string)connection.Command("SELECT value FROM meta WHERE key = $key", null, ("$key", META_KEY)).ExecuteScalar();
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
