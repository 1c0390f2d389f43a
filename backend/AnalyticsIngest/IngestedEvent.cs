namespace Tessaly.Backend.AnalyticsIngest;

/// <summary>One event of a batch, checked: its name, its parameters as a JSON object, and when it happened.</summary>
public sealed record IngestedEvent(string Name, string ParametersJson, DateTimeOffset OccurredAt);
