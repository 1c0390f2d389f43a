/*
 * Appends analytics events to the analytics_events table and reads the newest ones back as
 * AnalyticsEventRow values. Each call opens its own connection from the shared DataStore, so no
 * state is kept between calls. The two methods mirror each other: times are written as Unix
 * milliseconds and access levels as integers, and the reader converts them back.
 */
using System.Data.Common;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Analytics;

/// <summary>Analytics events as received; a batch is stored whole or not at all.</summary>
public sealed class AnalyticsEventRepository
{
    private readonly DataStore _store;

    public AnalyticsEventRepository(DataStore store)
    {
        _store = store;
    }

    /// <summary>Stores the batch; ids of the rows given are ignored.</summary>
    /// <exception cref="DbException">A row breaks a constraint; nothing of the batch is kept.</exception>
    public async Task AddAsync(IReadOnlyList<AnalyticsEventRow> events)
    {
        await using var connection = await _store.OpenConnectionAsync();
        // Disposing the transaction without a commit rolls it back, so a failing insert also
        // undoes the rows before it.
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var e in events)
        {
            // A null ParametersJson is stored as {} because ListRecentAsync reads that column with
            // GetString, which does not accept null.
            await connection.Command(
                """
                INSERT INTO analytics_events (name, user_id, account_number, access_level, parameters, occurred_at, received_at)
                VALUES ($name, $user, $number, $access, $parameters, $occurred, $received)
                """,
                transaction,
                ("$name", e.Name), ("$user", e.UserId), ("$number", e.AccountNumber), ("$access", (int?)e.Access),
                ("$parameters", e.ParametersJson ?? "{}"), ("$occurred", e.OccurredAt.ToUnixTimeMilliseconds()),
                ("$received", e.ReceivedAt.ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    /// <summary>The most recent events first.</summary>
    public async Task<IReadOnlyList<AnalyticsEventRow>> ListRecentAsync(int limit)
    {
        await using var connection = await _store.OpenConnectionAsync();
        // Recent means the highest id, not the latest OccurredAt, so an event reported late can
        // precede one that happened after it.
        await using var command = connection.Command(
            """
            SELECT id, name, user_id, account_number, access_level, parameters, occurred_at, received_at
            FROM analytics_events ORDER BY id DESC LIMIT $limit
            """,
            null, ("$limit", limit));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<AnalyticsEventRow>();
        while (await reader.ReadAsync())
        {
            // The ordinals follow the SELECT list above, so the two must change together.
            rows.Add(new AnalyticsEventRow(
                reader.GetInt64(0), reader.GetString(1), reader.GetNullableString(2), reader.GetNullableString(3),
                reader.IsDBNull(4) ? null : (AccessLevel)reader.GetInt32(4), reader.GetString(5),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(7))));
        }
        return rows;
    }
}
