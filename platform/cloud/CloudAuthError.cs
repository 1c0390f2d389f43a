namespace Orvane.Platform.Cloud;

/// <summary>
/// Why an authentication call failed. <see cref="Code"/> is the service's machine code ("auth/invalid-credential")
/// or one of the client-side codes below; <see cref="Status"/> is the HTTP status, 0 when no answer came;
/// <see cref="RetryAfter"/> is how long the service asked to wait (a locked account), zero when it did not say.
/// </summary>
public sealed record CloudAuthError(string Code, string Message, int Status = 0, TimeSpan RetryAfter = default)
{
    public const string TOO_MANY_REQUESTS = "auth/too-many-requests";
    public const string NOT_SIGNED_IN = "auth/no-current-user";
    public const string MISSING_CREDENTIAL = "auth/missing-credential";
    public const string NOT_CONFIGURED = "auth/not-configured";
    public const string NETWORK_FAILED = "auth/network-request-failed";
    public const string TIMEOUT = "auth/timeout";
    public const string INVALID_RESPONSE = "auth/invalid-response";
    public const string SESSION_ENDED = "auth/invalid-refresh-token";
    public const string UNAUTHENTICATED = "unauthenticated";

    public override string ToString() => Status > 0 ? $"{Code} ({Status}): {Message}" : $"{Code}: {Message}";
}
