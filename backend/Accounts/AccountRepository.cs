/*
 * Reads and writes accounts through SQL on connections from the DataStore. The public methods open
 * their own connection, and those that write also open and commit a transaction. Insert and
 * UpdatePassword instead work on a connection and transaction handed in, and leave commit or
 * rollback to the caller, so other code can make them part of a larger change, as DemoSeeder does
 * with Insert. Times are Unix milliseconds, taken from the injected clock or passed in as now.
 */
using System.Data.Common;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Accounts;

/// <summary>Accounts, their profiles and organization links; each change that spans rows runs in one transaction.</summary>
public sealed class AccountRepository
{
    /// <summary>
    /// ReadAccountAsync reads these columns by position, 0 to 4, so a change of order or number
    /// here must be made there too.
    /// </summary>
    private const string SELECT_ACCOUNT = "SELECT id, email, email_key, password_hash, created_at FROM accounts";

    private readonly DataStore _store;
    private readonly TimeProvider _clock;

    public AccountRepository(DataStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    public async Task<AccountRow> FindByEmailAsync(string email)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command(SELECT_ACCOUNT + " WHERE email_key = $key", null, ("$key", EmailAddress.Key(email)));
        return await ReadAccountAsync(command);
    }

    public async Task<AccountRow> FindByIdAsync(string id)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command(SELECT_ACCOUNT + " WHERE id = $id", null, ("$id", id));
        return await ReadAccountAsync(command);
    }

    /// <summary>The account with its profile, or none when either is missing.</summary>
    public async Task<StoredProfile> LoadProfileAsync(string accountId)
    {
        // This lookup opens and closes a connection of its own; the profile and organizations are
        // then read on a second one.
        var account = await FindByIdAsync(accountId);
        if (account is null)
        {
            return null;
        }
        await using var connection = await _store.OpenConnectionAsync();
        ProfileRow profile;
        // The braces end the reader and command before the organization query starts on the same
        // connection, since a provider may allow just one open reader per connection.
        await using (var command = connection.Command(
            "SELECT first_name, last_name, job, access, account_number FROM profiles WHERE account_id = $id", null, ("$id", accountId)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
            {
                return null;
            }
            // The access level is stored as its number, so 2 reads back as Admin.
            profile = new ProfileRow(accountId, reader.GetString(0), reader.GetString(1), reader.GetString(2), (AccessLevel)reader.GetInt32(3), reader.GetString(4));
        }
        // Stays an empty list, not null, for an account without organization links.
        var organizations = new List<OrganizationRow>();
        await using (var command = connection.Command(
            """
            SELECT o.id, o.name, o.bucket FROM profile_organizations p
            JOIN organizations o ON o.id = p.organization_id
            WHERE p.account_id = $id ORDER BY p.position
            """, null, ("$id", accountId)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                organizations.Add(new OrganizationRow(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
            }
        }
        return new StoredProfile(account, profile, organizations);
    }

    /// <summary>The new account's id, or none when the address is taken.</summary>
    public async Task<string> CreateAsync(NewAccount account)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // One clock reading is passed in, and a null id means that the key was already taken and
        // no row was written.
        var id = Insert(connection, transaction, account, _clock.GetUtcNow().ToUnixTimeMilliseconds());
        if (id is null)
        {
            await transaction.RollbackAsync();
            return null;
        }
        await transaction.CommitAsync();
        return id;
    }

    /// <summary>Writes the account, its profile and its organization links inside the caller's transaction.</summary>
    internal static string Insert(DbConnection connection, DbTransaction transaction, NewAccount account, long now)
    {
        // Created here rather than by the database, because the profile and link rows below need
        // the same id.
        var id = Secrets.NewId();
        // Not a caught constraint error: PostgreSQL would abort the caller's whole transaction.
        var inserted = connection.Command(
            """
            INSERT INTO accounts (id, email, email_key, password_hash, created_at) VALUES ($id, $email, $key, $hash, $now)
            ON CONFLICT (email_key) DO NOTHING
            """,
            transaction,
            ("$id", id), ("$email", account.Email.Trim()), ("$key", EmailAddress.Key(account.Email)),
            ("$hash", account.PasswordHash), ("$now", now)).ExecuteNonQuery();
        // A conflict on email_key makes the statement affect 0 rows instead of failing. Returning
        // here keeps profile and link rows from being written for an account that was not
        // inserted, and leaves the caller's transaction usable.
        if (inserted == 0)
        {
            return null;
        }
        // Null texts are stored as empty strings because LoadProfileAsync reads these columns with
        // GetString, which fails on a database null.
        connection.Command(
            """
            INSERT INTO profiles (account_id, first_name, last_name, job, access, account_number)
            VALUES ($id, $first, $last, $job, $access, $number)
            """,
            transaction,
            ("$id", id), ("$first", account.FirstName ?? ""), ("$last", account.LastName ?? ""), ("$job", account.Job ?? ""),
            ("$access", (int)account.Access), ("$number", account.AccountNumber ?? "")).ExecuteNonQuery();
        // Numbers the links in list order, so three organizations get 0, 1 and 2; LoadProfileAsync
        // sorts by this number to give the same order back.
        var position = 0;
        foreach (var organizationId in account.OrganizationIds)
        {
            connection.Command(
                "INSERT INTO profile_organizations (account_id, organization_id, position) VALUES ($id, $org, $position)",
                transaction,
                ("$id", id), ("$org", organizationId), ("$position", position++)).ExecuteNonQuery();
        }
        return id;
    }

    /// <summary>
    /// Sets the password, ends every session but <paramref name="keepSessionId"/> (none ends them all)
    /// and voids every unused reset link, which could otherwise undo the change.
    /// </summary>
    public async Task UpdatePasswordAsync(string accountId, string passwordHash, string keepSessionId)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        UpdatePassword(connection, transaction, accountId, passwordHash, keepSessionId, now);
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Runs its three updates in the caller's transaction, so the new hash, the ended sessions and
    /// the voided links take effect together on commit. An unknown account id changes no account
    /// row and raises no error.
    /// </summary>
    internal static void UpdatePassword(
        DbConnection connection, DbTransaction transaction, string accountId, string passwordHash, string keepSessionId, long now)
    {
        connection.Command("UPDATE accounts SET password_hash = $hash WHERE id = $id", transaction, ("$hash", passwordHash), ("$id", accountId))
            .ExecuteNonQuery();
        // IS DISTINCT FROM treats null as an ordinary value: with a null keepSessionId each
        // session id differs from it and all open sessions are revoked, whereas <> would match
        // none. Sessions revoked earlier keep their first time.
        connection.Command(
            "UPDATE sessions SET revoked_at = $now WHERE account_id = $id AND revoked_at IS NULL AND id IS DISTINCT FROM $keep",
            transaction,
            ("$now", now), ("$id", accountId), ("$keep", keepSessionId)).ExecuteNonQuery();
        // Stamps only the links still unused, so those already used keep their real time of use.
        connection.Command(
            "UPDATE password_resets SET used_at = $now WHERE account_id = $id AND used_at IS NULL",
            transaction,
            ("$now", now), ("$id", accountId)).ExecuteNonQuery();
    }

    /// <summary>Removes the account and everything that hangs on it, its analytics events included (their user properties go with them).</summary>
    public async Task DeleteAsync(string accountId)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Dependent rows go first and the account row last, so no step leaves rows pointing at a
        // parent that is already gone.
        foreach (var sql in new[]
        {
            "DELETE FROM analytics_events WHERE user_id = $id",
            "DELETE FROM password_resets WHERE account_id = $id",
            "DELETE FROM sessions WHERE account_id = $id",
            "DELETE FROM profile_organizations WHERE account_id = $id",
            "DELETE FROM profiles WHERE account_id = $id",
            "DELETE FROM accounts WHERE id = $id",
        })
        {
            // Each statement is awaited in turn on the one transaction. If one throws, the commit
            // is not reached and disposing the transaction rolls the earlier deletes back.
            await connection.Command(sql, transaction, ("$id", accountId)).ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Expects a command built on SELECT_ACCOUNT; maps the first row and returns null when there is
    /// none. The caller keeps ownership of the command and its connection.
    /// </summary>
    private static async Task<AccountRow> ReadAccountAsync(DbCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return new AccountRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4));
    }
}
