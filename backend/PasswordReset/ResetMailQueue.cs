/*
 * Turns queued reset requests into mails in the background. Enqueue puts address and language into
 * a bounded channel; ExecuteAsync takes them out one at a time, and SendAsync finds the account,
 * creates a code and writes the mail to the outbox. Enqueue must be called on the same instance
 * the host runs, or nothing reads the entry. The channel lives in memory, so entries still waiting
 * when the process ends are lost.
 */
using System.Threading.Channels;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.PasswordReset;

/// <summary>
/// Reset requests are answered at once and mailed from here, so the answer takes the same time
/// whether or not the address has an account, and a mail that cannot be written changes nothing the
/// caller sees.
/// </summary>
public sealed class ResetMailQueue : BackgroundService
{
    private const int CAPACITY = 1_000;

    /// <summary>
    /// Wait mode makes TryWrite return false on a full channel, which Enqueue relies on to log the
    /// loss; the drop modes would return true. SingleReader holds because ExecuteAsync is the one
    /// place that reads.
    /// </summary>
    private readonly Channel<(string Email, string Lang)> _requests =
        Channel.CreateBounded<(string, string)>(new BoundedChannelOptions(CAPACITY) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly AccountRepository _accounts;
    private readonly PasswordResetRepository _resets;
    private readonly Outbox _outbox;
    private readonly BackendOptions _options;
    private readonly BackendContext _backend;
    private readonly ILogger _logger;

    public ResetMailQueue(
        AccountRepository accounts, PasswordResetRepository resets, Outbox outbox, BackendOptions options, BackendContext backend, ILoggerFactory logs)
    {
        _accounts = accounts;
        _resets = resets;
        _outbox = outbox;
        _options = options;
        _backend = backend;
        _logger = logs.CreateLogger("Tessaly.Backend.PasswordReset");
    }

    /// <param name="email">A validated address.</param>
    public void Enqueue(string email, string lang)
    {
        // TryWrite never blocks: with 1,000 entries waiting, the next one is dropped.
        if (!_requests.Writer.TryWrite((email, lang)))
        {
            _logger.LogWarning("PasswordReset:: the mail queue is full; a request was dropped");
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (email, lang) in _requests.Reader.ReadAllAsync(stoppingToken))
        {
            // Caught per entry, so a file or database error costs one mail and the loop goes on.
            // The failed entry is not queued again.
            try
            {
                await SendAsync(email, lang);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
            {
                _logger.LogWarning("PasswordReset:: a reset mail could not be sent: {Reason}", e.Message);
            }
        }
    }

    private async Task SendAsync(string email, string lang)
    {
        var account = await _accounts.FindByEmailAsync(email);
        if (account is null)
        {
            return;
        }
        // The code is stored before the mail is written, so a code whose mail fails still counts
        // toward the account's limit while it is live.
        var token = await _resets.CreateAsync(account.Id, _options.PasswordResetLifetime, _options.MaxLiveResetLinksPerAccount);
        if (token is null)
        {
            _logger.LogInformation("PasswordReset:: account {UserId} has its most live reset links; no mail sent", account.Id);
            return;
        }
        var link = $"{PublicAddress.Base(_options, _backend)}{PasswordResetEndpoints.CONFIRM_PATH}?token={Uri.EscapeDataString(token)}";
        var (subject, text) = ResetMailText.For(lang, link, _options.PasswordResetLifetime);
        // Goes to the address stored with the account, not to the one typed in the request.
        _outbox.Write(account.Email, subject, text);
    }
}
