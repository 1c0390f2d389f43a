/*
 * Brings the configured organization, its client codes and the demo accounts into the database.
 * Seed validates the configuration, then works in a single transaction: it upserts the
 * organization, adds the codes, and calls SeedAccounts only while the meta table lacks the seeded
 * marker. SeedAccounts inserts the accounts, sets the marker and saves generated passwords to a
 * file, all before Seed commits.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Data.Common;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Accounts;

/// <summary>
/// Puts the Calvora organization and its client codes in place on every start, and the demo accounts
/// on the first start only (a demo account a user deleted stays deleted).
/// </summary>
public sealed class DemoSeeder
{
    public const string CREDENTIALS_FILE = "demo-accounts.json";
    /// <summary>
    /// The presence of this key in the meta table is what counts; its value, the seeding time, is
    /// not evaluated here.
    /// </summary>
    private const string SEEDED_KEY = "demo_accounts_seeded";

    private readonly BackendOptions _options;
    private readonly string _dataDir;
    private readonly PasswordHasher _hasher;
    private readonly ILogger _logger;

    public DemoSeeder(BackendOptions options, string dataDir, PasswordHasher hasher, ILogger logger)
    {
        _options = options;
        _dataDir = dataDir;
        _hasher = hasher;
        _logger = logger;
    }

    public void Seed(DbConnection connection)
    {
        var demos = _options.DemoAccounts ?? new List<DemoAccount>();
        foreach (var demo in demos)
        {
            // A null password is allowed, as SeedAccounts then generates one. The whole list is
            // checked before the transaction starts, so one bad entry stops the seeding with
            // nothing written.
            if (!EmailAddress.IsValid(demo.Email) || (demo.Password is not null && !PasswordHasher.IsAcceptable(demo.Password)))
            {
                throw new ArgumentException($"Demo account {LogText.Clean(demo.Email)}: needs a valid e-mail and a password of at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
            }
        }
        using var transaction = connection.BeginTransaction();
        var org = new OrganizationRow(_options.CalvoraOrgId, _options.CalvoraOrgName, _options.CalvoraBucket ?? "");
        OrganizationRepository.Upsert(connection, transaction, org);
        // Codes named only by a demo account are registered too. Blank ones are dropped, and
        // repeats do no harm because AddClientAccount ignores conflicts.
        var numbers = (_options.ClientAccountNumbers ?? new List<string>()).Concat(demos.Select(d => d.AccountNumber));
        foreach (var number in numbers.Where(n => !string.IsNullOrWhiteSpace(n)))
        {
            OrganizationRepository.AddClientAccount(connection, transaction, new ClientAccountRow(number, org.Name, org.Id));
        }
        // ExecuteScalar gives null when the query finds no row, which here means that the accounts
        // were not seeded yet.
        if (connection.Command("SELECT value FROM meta WHERE key = $key", transaction, ("$key", SEEDED_KEY)).ExecuteScalar() is null)
        {
            SeedAccounts(connection, transaction, demos, org.Id);
        }
        transaction.Commit();
    }

    private void SeedAccounts(DbConnection connection, DbTransaction transaction, List<DemoAccount> demos, string orgId)
    {
        var now = _options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var generated = new Dictionary<string, string>();
        foreach (var demo in demos)
        {
            var password = demo.Password;
            if (password is null)
            {
                // 12 random bytes make 16 Base64 characters, above the minimum password length of
                // 8.
                password = Secrets.Base64Url(RandomNumberGenerator.GetBytes(12));
                generated[demo.Email] = password;
            }
            var account = new NewAccount(
                demo.Email, _hasher.Hash(password), demo.FirstName, demo.LastName, demo.Job, demo.Access, demo.AccountNumber ?? "", new[] { orgId });
            if (AccountRepository.Insert(connection, transaction, account, now) is null)
            {
                _logger.LogWarning("Seed:: demo account {Email} already exists; kept as it is", demo.Email);
            }
        }
        // Set in the same transaction as the accounts, so both are kept or neither. It is written
        // for an empty list as well, after which demo accounts added to the configuration are not
        // created.
        connection.Command("INSERT INTO meta (key, value) VALUES ($key, $value)", transaction, ("$key", SEEDED_KEY), ("$value", now.ToString()))
            .ExecuteNonQuery();
        if (generated.Count > 0)
        {
            // Written before the commit: a failed write leaves no account whose password nobody knows.
            AtomicFile.WriteAllText(
                Path.Combine(_dataDir, CREDENTIALS_FILE),
                JsonSerializer.Serialize(generated, new JsonSerializerOptions { WriteIndented = true }),
                ownerOnly: true);
            // The log names the file and leaves the passwords out.
            _logger.LogInformation("Seed:: generated passwords of the demo accounts are in {File}", CREDENTIALS_FILE);
        }
        _logger.LogInformation("Seed:: {Count} demo accounts created", demos.Count);
    }
}
