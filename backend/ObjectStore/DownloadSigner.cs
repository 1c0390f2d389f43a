using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// Signs download addresses: HMAC-SHA256 over bucket, object name and expiry, so an address grants
/// exactly one object until it expires and needs no token. The key is derived from the token key
/// with its own label, so neither use can stand in for the other.
/// </summary>
public sealed class DownloadSigner
{
    public const string EXPIRES_PARAMETER = "expires";
    public const string SIGNATURE_PARAMETER = "signature";

    private readonly byte[] _key;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;

    public DownloadSigner(TokenKeys keys, TimeProvider clock, TimeSpan lifetime)
    {
        if (lifetime <= TimeSpan.Zero)
        {
            throw new ArgumentException("DownloadUrlLifetime must be positive.");
        }
        _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, keys.SigningKey.Key, 32, salt: null, info: Encoding.UTF8.GetBytes("tessaly object download"));
        _clock = clock;
        _lifetime = lifetime;
    }

    public SignedDownload Sign(string bucket, string objectName)
    {
        var expiresAt = DateTimeOffset.FromUnixTimeSeconds(_clock.GetUtcNow().Add(_lifetime).ToUnixTimeSeconds());
        var expires = expiresAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return new SignedDownload(expires, Signature(bucket, objectName, expires), expiresAt);
    }

    public SignatureCheck Check(string bucket, string objectName, string expires, string signature)
    {
        if (string.IsNullOrEmpty(expires) || string.IsNullOrEmpty(signature)
            || !long.TryParse(expires, NumberStyles.None, CultureInfo.InvariantCulture, out var expiresAt))
        {
            return SignatureCheck.Invalid;
        }
        var expected = Encoding.ASCII.GetBytes(Signature(bucket, objectName, expires));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(signature)))
        {
            return SignatureCheck.Invalid;
        }
        return _clock.GetUtcNow().ToUnixTimeSeconds() >= expiresAt ? SignatureCheck.Expired : SignatureCheck.Valid;
    }

    private string Signature(string bucket, string objectName, string expires) =>
        Secrets.Base64Url(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes($"GET\n{bucket}\n{objectName}\n{expires}")));
}
