using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.Analytics;

/// <summary>A stored analytics event; <see cref="ParametersJson"/> is the event's parameters as a JSON object.</summary>
public sealed record AnalyticsEventRow(
    long Id,
    string Name,
    string UserId,
    string AccountNumber,
    AccessLevel? Access,
    string ParametersJson,
    DateTimeOffset OccurredAt,
    DateTimeOffset ReceivedAt);
