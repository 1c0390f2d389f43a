using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using OrvanePro.Core;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>
/// Checks an identity token (HS256 only, signature, issuer, audience, lifetime) and then that its
/// session is still open and its account still exists, so sign-out and password changes end tokens at once.
/// </summary>
public sealed class TokenValidator
{
    private const int MAX_TOKEN_LENGTH = 8 * 1024;
    private static readonly TimeSpan CLOCK_SKEW = TimeSpan.FromSeconds(30);

    private readonly JsonWebTokenHandler _handler = new() { MapInboundClaims = false };
    private readonly TokenValidationParameters _parameters;
    private readonly SessionRepository _sessions;
    private readonly AccountRepository _accounts;
    private readonly ILogger<TokenValidator> _logger;

    public TokenValidator(TokenKeys keys, TimeProvider clock, SessionRepository sessions, AccountRepository accounts, ILogger<TokenValidator> logger)
    {
        _sessions = sessions;
        _accounts = accounts;
        _logger = logger;
        _parameters = new TokenValidationParameters
        {
            ValidIssuer = keys.Issuer,
            ValidAudience = keys.Audience,
            IssuerSigningKey = keys.SigningKey,
            ValidAlgorithms = new[] { TokenKeys.ALGORITHM },
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateIssuer = true,
            ValidateAudience = true,
            ValidateLifetime = true,
            ValidateIssuerSigningKey = true,
            ClockSkew = CLOCK_SKEW,
            // Same clock as the issuer, so a host on a test clock agrees with itself.
            LifetimeValidator = (notBefore, expires, _, _) =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                return expires.HasValue && expires.Value + CLOCK_SKEW > now && (!notBefore.HasValue || notBefore.Value - CLOCK_SKEW <= now);
            },
        };
    }

    /// <summary>The token's user, or none for a missing, malformed, forged, expired or revoked token.</summary>
    public async Task<AuthenticatedUser> ValidateAsync(string token)
    {
        if (string.IsNullOrWhiteSpace(token) || token.Length > MAX_TOKEN_LENGTH)
        {
            return null;
        }
        var result = await _handler.ValidateTokenAsync(token, _parameters);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
        {
            // The exception names the failed check; its text never holds the token itself.
            _logger.LogInformation("Auth:: identity token refused ({Reason})", result.Exception?.GetType().Name ?? "invalid");
            return null;
        }
        if (!jwt.TryGetPayloadValue<string>(JwtRegisteredClaimNames.Sid, out var sessionId) || string.IsNullOrEmpty(jwt.Subject))
        {
            return null;
        }
        var session = await _sessions.FindActiveAsync(sessionId);
        if (session is null || session.AccountId != jwt.Subject)
        {
            _logger.LogInformation("Auth:: identity token refused (session ended)");
            return null;
        }
        var stored = await _accounts.LoadProfileAsync(session.AccountId);
        if (stored is null)
        {
            return null;
        }
        return ToUser(stored, session);
    }

    private static AuthenticatedUser ToUser(StoredProfile stored, SessionRow session) => new(
        stored.Account.Id,
        stored.Account.Email,
        stored.Profile.FirstName,
        stored.Profile.LastName,
        stored.Profile.Access,
        stored.Profile.AccountNumber,
        stored.Organizations.Select(o => new Organization(o.Id, o.Name, o.Bucket)).ToArray(),
        session.Id,
        DateTimeOffset.FromUnixTimeMilliseconds(session.AuthTime));
}
