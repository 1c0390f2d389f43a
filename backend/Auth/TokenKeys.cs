using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;

namespace Tessaly.Backend.Auth;

/// <summary>
/// The HMAC key, issuer and audience shared by minting and checking. The key is derived from the
/// configured secret, so a 128-bit secret still yields the 256-bit key HS256 wants.
/// </summary>
public sealed class TokenKeys
{
    public const string ALGORITHM = SecurityAlgorithms.HmacSha256;

    public TokenKeys(byte[] secret, string issuer, string audience)
    {
        var key = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 32, salt: null, info: Encoding.UTF8.GetBytes("tessaly identity token"));
        SigningKey = new SymmetricSecurityKey(key);
        Issuer = issuer;
        Audience = audience;
    }

    public SymmetricSecurityKey SigningKey { get; }

    public string Issuer { get; }

    public string Audience { get; }
}
