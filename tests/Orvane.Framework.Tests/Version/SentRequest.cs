namespace Orvane.Framework.Tests.Version;

/// <summary>What a version check sent, copied while the request is live.</summary>
public sealed record SentRequest(string Path, string Id, string Language, string UserAgent);
