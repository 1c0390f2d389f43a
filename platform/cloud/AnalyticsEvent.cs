namespace Orvane.Platform.Cloud;

/// <summary>
/// One logged event as it waits in the queue: a client-made id that stays with it across restarts
/// and retries, its name and parameters in the order given, the user properties and the signed-in
/// user at the moment it was logged, and when it happened.
/// </summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(string id, string name, IReadOnlyList<KeyValuePair<string, string>> parameters,
        IReadOnlyList<KeyValuePair<string, string>> userProperties, string userId, long timestamp)
    {
        Id = id;
        Name = name;
        Parameters = parameters ?? [];
        UserProperties = userProperties ?? [];
        UserId = userId;
        Timestamp = timestamp;
        BatchKey = (userId ?? "") + "\n" + string.Join("\n", UserProperties.Select(p => p.Key + "=" + p.Value));
    }

    public string Id { get; }

    public string Name { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Parameters { get; }

    /// <summary>Sorted by name.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> UserProperties { get; }

    /// <summary>The authentication user id when the event was logged, or none.</summary>
    public string UserId { get; }

    /// <summary>Unix time in milliseconds.</summary>
    public long Timestamp { get; }

    /// <summary>Events with the same key share one batch: same user, same user properties.</summary>
    internal string BatchKey { get; }

    public string GetParameter(string name) =>
        Parameters.FirstOrDefault(p => p.Key == name).Value;

    public override string ToString() => Name + " (" + Id + ")";
}
