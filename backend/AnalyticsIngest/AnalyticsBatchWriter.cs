using System.Data.Common;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.AnalyticsIngest;

/// <summary>
/// Stores a batch in one transaction: each event as an analytics_events row (the rows
/// AnalyticsEventRepository lists) and the batch's user properties beside every event, as the
/// analytics service attaches them.
/// </summary>
public sealed class AnalyticsBatchWriter
{
    public const string ACCESS_LEVEL_PROPERTY = "access_level";
    public const string ACCOUNT_NUMBER_PROPERTY = "account_number";
    public const string ORGANIZATION_PROPERTY = "organization";

    private const string SCHEMA = """
        CREATE TABLE IF NOT EXISTS analytics_user_properties (
            event_id INTEGER NOT NULL REFERENCES analytics_events(id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (event_id, name));
        """;

    private readonly DataStore _store;

    public AnalyticsBatchWriter(DataStore store)
    {
        _store = store;
    }

    public void CreateSchema()
    {
        _store.EnsureSchema(SCHEMA);
    }

    /// <summary>
    /// With a token, the account number, access level and organization are the caller's profile,
    /// whatever the batch claims; without one (a new account reports its number before signing in)
    /// they are the batch's user properties.
    /// </summary>
    public async Task AddAsync(AnalyticsBatch batch, Auth.AuthenticatedUser caller, DateTimeOffset receivedAt)
    {
        var properties = caller is null ? batch.UserProperties : FromProfile(batch.UserProperties, caller);
        var accountNumber = properties.GetValueOrDefault(ACCOUNT_NUMBER_PROPERTY);
        var access = ParseAccess(properties.GetValueOrDefault(ACCESS_LEVEL_PROPERTY));
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var e in batch.Events)
        {
            var id = (long)(await connection.Command(
                """
                INSERT INTO analytics_events (name, user_id, account_number, access_level, parameters, occurred_at, received_at)
                VALUES ($name, $user, $number, $access, $parameters, $occurred, $received)
                RETURNING id
                """,
                transaction,
                ("$name", e.Name), ("$user", caller?.UserId), ("$number", accountNumber), ("$access", (int?)access),
                ("$parameters", e.ParametersJson), ("$occurred", e.OccurredAt.ToUnixTimeMilliseconds()),
                ("$received", receivedAt.ToUnixTimeMilliseconds())).ExecuteScalarAsync());
            foreach (var (name, value) in properties)
            {
                await connection.Command(
                    "INSERT INTO analytics_user_properties (event_id, name, value) VALUES ($event, $name, $value)",
                    transaction, ("$event", id), ("$name", name), ("$value", value)).ExecuteNonQueryAsync();
            }
        }
        await transaction.CommitAsync();
    }

    private static IReadOnlyDictionary<string, string> FromProfile(IReadOnlyDictionary<string, string> sent, Auth.AuthenticatedUser caller)
    {
        var properties = new Dictionary<string, string>(sent, StringComparer.Ordinal)
        {
            [ACCOUNT_NUMBER_PROPERTY] = caller.AccountNumber,
            [ACCESS_LEVEL_PROPERTY] = caller.Access.ToString(),
        };
        if (caller.Organizations.Count > 0
            && !(properties.TryGetValue(ORGANIZATION_PROPERTY, out var organization) && caller.Organizations.Any(o => o.Name == organization)))
        {
            properties[ORGANIZATION_PROPERTY] = caller.Organizations[0].Name;
        }
        return properties;
    }

    /// <summary>The app sends the level's name; a number is taken too.</summary>
    private static AccessLevel? ParseAccess(string text) =>
        Enum.TryParse<AccessLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level : null;
}
