using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>
/// The one place an e-mail and password are checked: throttled, logged (never the password), and an
/// unknown address costs and answers the same as a wrong password.
/// </summary>
public sealed class CredentialChecker
{
    private readonly AccountRepository _accounts;
    private readonly PasswordHasher _hasher;
    private readonly SignInThrottle _throttle;
    private readonly ILogger<CredentialChecker> _logger;

    public CredentialChecker(AccountRepository accounts, PasswordHasher hasher, SignInThrottle throttle, ILogger<CredentialChecker> logger)
    {
        _accounts = accounts;
        _hasher = hasher;
        _throttle = throttle;
        _logger = logger;
    }

    /// <param name="purpose">"sign-in" or "re-authentication", for the log.</param>
    /// <returns>The outcome, the account when accepted, and how long to wait when throttled.</returns>
    public async Task<(CredentialOutcome Outcome, AccountRow Account, TimeSpan RetryAfter)> CheckAsync(
        string email, string password, string address, string purpose)
    {
        // Reserved before the slow check, so concurrent attempts count against the limit at once.
        var (reservation, retryAfter) = await _throttle.TryReserveAsync(EmailAddress.Key(email), address);
        if (reservation is null)
        {
            Log(purpose, email, address, "refused, too many failures");
            return (CredentialOutcome.Throttled, null, retryAfter);
        }
        var accepted = false;
        AccountRow account = null;
        try
        {
            account = await _accounts.FindByEmailAsync(email);
            if (account is null)
            {
                _hasher.VerifyDecoy(password);
            }
            else
            {
                accepted = _hasher.Verify(password, account.PasswordHash);
            }
        }
        finally
        {
            await _throttle.CompleteAsync(reservation, accepted);
        }
        if (!accepted)
        {
            Log(purpose, email, address, account is null ? "failed, unknown account" : "failed, wrong password");
            return (CredentialOutcome.Rejected, null, TimeSpan.Zero);
        }
        Log(purpose, email, address, "succeeded");
        return (CredentialOutcome.Accepted, account, TimeSpan.Zero);
    }

    private void Log(string purpose, string email, string address, string outcome) =>
        _logger.LogInformation("Auth:: {Purpose} for {Email} from {Address} {Outcome}", purpose, LogText.Clean(email), address, outcome);
}
