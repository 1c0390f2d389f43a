/*
 * Looks up and stores organizations and the client codes that lead to them. The lookups open their
 * own connection and return null when nothing matches; the static writers use the caller's
 * transaction and leave the commit to it. A client code refers to its organization by id, so
 * DemoSeeder upserts the organization first.
 */
using System.Data.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Accounts;

/// <summary>Organizations and the client codes that sign-ups are checked against.</summary>
public sealed class OrganizationRepository
{
    private readonly DataStore _store;

    public OrganizationRepository(DataStore store)
    {
        _store = store;
    }

    /// <summary>
    /// Ignores case and surrounding blanks, so " ab12 " finds "AB12". A blank code returns null
    /// without opening a connection.
    /// </summary>
    public async Task<ClientAccountRow> FindClientAccountAsync(string accountNumber)
    {
        if (string.IsNullOrWhiteSpace(accountNumber))
        {
            return null;
        }
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command(
            "SELECT account_number, name, organization_id FROM client_accounts WHERE lower(account_number) = lower($number)",
            null, ("$number", accountNumber.Trim()));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new ClientAccountRow(reader.GetString(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    public async Task<OrganizationRow> FindAsync(string id)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command("SELECT id, name, bucket FROM organizations WHERE id = $id", null, ("$id", id));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new OrganizationRow(reader.GetString(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>
    /// An existing id takes over the new name and bucket, so repeated calls bring the row in line
    /// with the values passed.
    /// </summary>
    internal static void Upsert(DbConnection connection, DbTransaction transaction, OrganizationRow organization) =>
        connection.Command(
            """
            INSERT INTO organizations (id, name, bucket) VALUES ($id, $name, $bucket)
            ON CONFLICT (id) DO UPDATE SET name = excluded.name, bucket = excluded.bucket
            """,
            transaction,
            ("$id", organization.Id), ("$name", organization.Name), ("$bucket", organization.Bucket)).ExecuteNonQuery();

    /// <summary>
    /// A code that already exists keeps its stored name and organization. The number must not be
    /// null; it is trimmed because FindClientAccountAsync trims what it searches for.
    /// </summary>
    internal static void AddClientAccount(DbConnection connection, DbTransaction transaction, ClientAccountRow client) =>
        connection.Command(
            "INSERT INTO client_accounts (account_number, name, organization_id) VALUES ($number, $name, $org) ON CONFLICT DO NOTHING",
            transaction,
            ("$number", client.AccountNumber.Trim()), ("$name", client.Name ?? ""), ("$org", client.OrganizationId)).ExecuteNonQuery();
}
