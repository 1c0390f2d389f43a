using System.Security.Cryptography;
using System.Text;

namespace Tessaly.Backend.Accounts;

/// <summary>
/// PBKDF2-HMAC-SHA256 with a random salt per password. The stored form carries its own iteration
/// count, so raising the setting later keeps older hashes verifiable.
/// </summary>
public sealed class PasswordHasher
{
    public const int MIN_ITERATIONS = 100_000;
    public const int MIN_PASSWORD_LENGTH = 8;
    private const string SCHEME = "pbkdf2-sha256";
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;

    private readonly int _iterations;
    private readonly Lazy<string> _decoy;
    private int _derivations;

    public PasswordHasher(int iterations)
    {
        if (iterations < MIN_ITERATIONS)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), $"At least {MIN_ITERATIONS} iterations are required.");
        }
        _iterations = iterations;
        _decoy = new Lazy<string>(() => Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(16))));
    }

    /// <summary>How many keys were derived so far, which is what costs: lets tests see that work was skipped.</summary>
    internal int Derivations => Volatile.Read(ref _derivations);

    public static bool IsAcceptable(string password) => password is { Length: >= MIN_PASSWORD_LENGTH };

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        var hash = Derive(password, salt, _iterations);
        return $"{SCHEME}${_iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string stored)
    {
        var parts = (stored ?? "").Split('$');
        if (parts.Length != 4 || parts[0] != SCHEME || !int.TryParse(parts[1], out var iterations) || iterations < MIN_ITERATIONS)
        {
            return false;
        }
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations, expected.Length), expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Spends the time of one verification, so an unknown address answers as slowly as a wrong password.</summary>
    public void VerifyDecoy(string password) => Verify(password, _decoy.Value);

    private byte[] Derive(string password, byte[] salt, int iterations, int length = HASH_BYTES)
    {
        Interlocked.Increment(ref _derivations);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password ?? ""), salt, iterations, HashAlgorithmName.SHA256, length);
    }
}
