/*
 * Builds signed identity tokens from the key, issuer and audience in TokenKeys, which
 * TokenValidator checks against too. Each token names its session, so the validator can refuse it
 * once that session has ended.
 */
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>Mints short-lived identity tokens; a random id makes every one new, even within the same second.</summary>
public sealed class TokenIssuer
{
    private readonly TokenKeys _keys;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;
    /// <summary>
    /// Default times are off so that the token's times come from the injected clock alone, not the
    /// system's.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public TokenIssuer(TokenKeys keys, TimeProvider clock, TimeSpan lifetime)
    {
        _keys = keys;
        _clock = clock;
        _lifetime = lifetime;
    }

    public TimeSpan Lifetime => _lifetime;

    public string Issue(string userId, string email, string sessionId, long authTimeMs)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        // All three times derive from one clock reading, so Expires is exactly one lifetime after
        // IssuedAt. The auth time goes from milliseconds to whole seconds, rounding down: 5,999
        // becomes 5.
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = _keys.Issuer,
            Audience = _keys.Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + _lifetime,
            SigningCredentials = new SigningCredentials(_keys.SigningKey, TokenKeys.ALGORITHM),
            Claims = new Dictionary<string, object>
            {
                [JwtRegisteredClaimNames.Sub] = userId,
                [JwtRegisteredClaimNames.Email] = email,
                [JwtRegisteredClaimNames.Sid] = sessionId,
                [JwtRegisteredClaimNames.AuthTime] = authTimeMs / 1000,
                [JwtRegisteredClaimNames.Jti] = Secrets.NewToken(),
            },
        });
    }
}
