namespace Orvane.Platform.Cloud;

/// <summary>How the ingest answered one batch.</summary>
internal enum AnalyticsSendOutcome
{
    /// <summary>Stored: the batch leaves the queue.</summary>
    Accepted,

    /// <summary>The server will never take this batch as it is; sending it again cannot help.</summary>
    Refused,

    /// <summary>Offline, timed out, or a server error: the batch stays and is tried again later.</summary>
    Failed,
}
