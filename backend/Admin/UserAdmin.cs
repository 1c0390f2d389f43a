/*
 * Creates and edits accounts and organizations on an operator's behalf, refusing bad input with an
 * AdminException. Each public method validates first and writes afterwards, so a refused command
 * leaves the database as it was. AddAsync leaves the insert to AccountRepository, while SetAsync
 * and SetOrganizationAsync open their own connection and transaction, which take effect only at
 * the final commit.
 */
using System.Data.Common;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Admin;

/// <summary>Accounts made or changed by an operator, with any access level and organizations.</summary>
public sealed class UserAdmin
{
    private readonly DataStore _store;
    private readonly AccountRepository _accounts;
    private readonly OrganizationRepository _organizations;
    private readonly PasswordHasher _hasher;
    private readonly TimeProvider _clock;

    public UserAdmin(DataStore store, AccountRepository accounts, OrganizationRepository organizations, PasswordHasher hasher, TimeProvider clock)
    {
        _store = store;
        _accounts = accounts;
        _organizations = organizations;
        _hasher = hasher;
        _clock = clock;
    }

    /// <summary>The new account's id.</summary>
    /// <exception cref="AdminException">Bad address, weak password, unknown organization or address taken.</exception>
    public async Task<string> AddAsync(string email, UserChanges user, string defaultOrganizationId)
    {
        if (!EmailAddress.IsValid(email))
        {
            throw new AdminException("The e-mail address is not valid.");
        }
        // A missing password is checked as an empty string, so it meets the same rule as a typed
        // one before Hash is reached.
        CheckPassword(user.Password ?? "");
        // An empty list counts as no list, and either falls back to the default organization,
        // which must exist like any other.
        var organizations = user.OrganizationIds is { Count: > 0 } ids ? ids : new[] { defaultOrganizationId };
        await CheckOrganizationsAsync(organizations);
        var id = await _accounts.CreateAsync(new NewAccount(
            email, _hasher.Hash(user.Password), user.FirstName ?? "", user.LastName ?? "", user.Job ?? "",
            user.Access ?? AccessLevel.External, user.AccountNumber ?? "", organizations));
        // A null id from CreateAsync is read as the address being taken; the lookup is not done
        // beforehand.
        return id ?? throw new AdminException("An account with this e-mail address exists; use \"user set\".");
    }

    /// <summary>
    /// Applies the changes in one transaction. A new password ends every session of the account; a
    /// new access level or organization list applies to the next request, as profiles are read per request.
    /// </summary>
    public async Task SetAsync(string email, UserChanges changes)
    {
        // The account lookup and the checks below run before the transaction opens, so a refusal
        // has nothing to roll back.
        var account = await _accounts.FindByEmailAsync(email) ?? throw new AdminException("No account has this e-mail address.");
        if (changes.Password is not null)
        {
            CheckPassword(changes.Password);
        }
        if (changes.OrganizationIds is { Count: > 0 })
        {
            await CheckOrganizationsAsync(changes.OrganizationIds);
        }
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // COALESCE keeps the stored column wherever the parameter is null, so only the fields
        // given change. An empty string is not null and does overwrite: a Job of "" clears the
        // job.
        connection.Command(
            """
            UPDATE profiles SET
                first_name = COALESCE($first, first_name), last_name = COALESCE($last, last_name), job = COALESCE($job, job),
                access = COALESCE($access, access), account_number = COALESCE($number, account_number)
            WHERE account_id = $id
            """,
            transaction,
            ("$first", changes.FirstName), ("$last", changes.LastName), ("$job", changes.Job), ("$access", (int?)changes.Access),
            ("$number", changes.AccountNumber), ("$id", account.Id)).ExecuteNonQuery();
        // Null and empty lists both leave the memberships alone, so this method cannot strip an
        // account of its last organization.
        if (changes.OrganizationIds is { Count: > 0 })
        {
            // The list is replaced, not merged: organizations left out are dropped. Deleting first
            // also lets those that stay be inserted again with new positions.
            connection.Command("DELETE FROM profile_organizations WHERE account_id = $id", transaction, ("$id", account.Id)).ExecuteNonQuery();
            var position = 0;
            // Distinct prevents a repeated id from producing a second row for the same account.
            // Positions follow the order given, from 0: "b, a, b" stores b at 0 and a at 1.
            foreach (var org in changes.OrganizationIds.Distinct())
            {
                connection.Command(
                    "INSERT INTO profile_organizations (account_id, organization_id, position) VALUES ($id, $org, $position)",
                    transaction, ("$id", account.Id), ("$org", org), ("$position", position++)).ExecuteNonQuery();
            }
        }
        if (changes.Password is not null)
        {
            // Runs on the same transaction as the profile changes, so the new password and the
            // other edits are stored together or not at all.
            AccountRepository.UpdatePassword(connection, transaction, account.Id, _hasher.Hash(changes.Password), null, _clock.GetUtcNow().ToUnixTimeMilliseconds());
        }
        // An exception before this point disposes the transaction uncommitted, which rolls back
        // every statement above.
        await transaction.CommitAsync();
    }

    /// <summary>Adds an organization or renames it and moves it to another bucket.</summary>
    public async Task SetOrganizationAsync(string id, string name, string bucket)
    {
        if (!ContentStore.ObjectName.IsPlainSegment(id ?? "") || string.IsNullOrWhiteSpace(name))
        {
            throw new AdminException("An organization needs a plain id and a name.");
        }
        // A blank bucket is stored as an empty name, while one that NormalizeBucket turns into
        // null is refused. The ?? belongs to the second branch only, so a blank bucket never
        // reaches the throw.
        var bucketName = string.IsNullOrWhiteSpace(bucket) ? "" : ContentStore.ObjectName.NormalizeBucket(bucket)
            ?? throw new AdminException("The bucket is not a plain name.");
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        OrganizationRepository.Upsert(connection, transaction, new OrganizationRow(id, name.Trim(), bucketName));
        await transaction.CommitAsync();
    }

    private static void CheckPassword(string password)
    {
        if (!PasswordHasher.IsAcceptable(password))
        {
            throw new AdminException($"A password needs at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
        }
    }

    /// <summary>
    /// Stops at the first id that has no organization, so the message names one id even when
    /// several are unknown.
    /// </summary>
    private async Task CheckOrganizationsAsync(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            if (await _organizations.FindAsync(id) is null)
            {
                throw new AdminException($"Unknown organization {Common.LogText.Clean(id)}; add it with \"org add\".");
            }
        }
    }
}
