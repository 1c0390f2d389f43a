/*
 * Carries the HTTP exchanges of CloudAuth and keeps no state between them. SendAsync builds and
 * sends the request, then Read sorts the result into time-out, network failure, error status,
 * unreadable answer or success, using Parse, StringMember and RetryAfter for the details. Callers
 * test Error first; on success Json may still be null, because an empty answer is valid.
 */
using System.Text.Json;
using Orvane.Platform.Web;

namespace Orvane.Platform.Cloud;

/// <summary>
/// Sends one request of the authentication protocol and turns every outcome (refused connection,
/// time-out, error status, an answer that is not JSON) into an <see cref="AuthReply"/>. Bodies go out
/// as JSON and are never logged: they carry passwords and tokens.
/// </summary>
internal static class AuthTransport
{
    /// <summary>
    /// Time-outs are recognised only by this exact text in the request's Error; with any other
    /// wording they would fall through to the branches below it in Read.
    /// </summary>
    private const string TIMEOUT_ERROR = "Request timeout";

    /// <summary>
    /// A null body sends neither content nor Content-Type, and a null bearer sends no Authorization
    /// header. A timeout below 1 is raised to 1 second.
    /// </summary>
    public static async Task<AuthReply> SendAsync(string baseUrl, string method, string path,
        IReadOnlyDictionary<string, string> body, string bearer, int timeoutSeconds)
    {
        if (string.IsNullOrEmpty(baseUrl))
            return AuthReply.Failed(new CloudAuthError(CloudAuthError.NOT_CONFIGURED, "No authentication service is configured"));
        try
        {
            using var request = new WebRequest(method, baseUrl + path) { Timeout = Math.Max(1, timeoutSeconds) };
            request.SetHeader("Accept", "application/json");
            if (body != null)
            {
                request.Body = JsonSerializer.SerializeToUtf8Bytes(body);
                request.SetHeader("Content-Type", "application/json");
            }
            if (bearer != null) request.SetHeader("Authorization", "Bearer " + bearer);
            // Reading the answer needs no main thread; the caller's own await brings it back there.
            await request.Send().ConfigureAwait(false);
            return Read(request);
        }
        catch (Exception e)
        {
            // A malformed address throws before anything is sent.
            return AuthReply.Failed(new CloudAuthError(CloudAuthError.NETWORK_FAILED, e.Message));
        }
    }

    /// <summary>
    /// The order of the checks matters: the time-out test comes first because the next branch would
    /// otherwise report it as a network failure when the status is below 400.
    /// </summary>
    private static AuthReply Read(WebRequest request)
    {
        var status = (int)request.ResponseCode;
        if (request.Error == TIMEOUT_ERROR)
            return AuthReply.Failed(new CloudAuthError(CloudAuthError.TIMEOUT, "The authentication service did not answer in time", status));
        if (request.Error != null && status < 400)
            return AuthReply.Failed(new CloudAuthError(CloudAuthError.NETWORK_FAILED, request.Error, status));

        // Parsed before the error check because error answers may carry JSON too; there a body
        // that does not parse is tolerated and only loses its details.
        var json = Parse(request.Bytes);
        if (request.Error != null)
        {
            // Without a code in the body one is made from the status, so a bare 503 becomes
            // "auth/http-503" and the message falls back to the request's own error.
            var code = StringMember(json, "code");
            var message = StringMember(json, "error");
            return AuthReply.Failed(new CloudAuthError(code ?? "auth/http-" + status, message ?? request.Error, status, RetryAfter(request)));
        }
        if (json == null && request.Bytes is { Length: > 0 })
            return AuthReply.Failed(new CloudAuthError(CloudAuthError.INVALID_RESPONSE, "The authentication service answered with something that is not JSON", status));
        return new AuthReply(null, json, status);
    }

    // Seconds, as the service sends it; an HTTP date is honoured too.
    private static TimeSpan RetryAfter(WebRequest request)
    {
        if (!request.ResponseHeaders.TryGetValue("Retry-After", out var value) || string.IsNullOrWhiteSpace(value)) return TimeSpan.Zero;
        // NumberStyles.None accepts digits only, so "120" gives two minutes, while a signed number
        // goes on to the date attempt. A date already past gives zero, the same as no header.
        if (long.TryParse(value.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            return TimeSpan.FromSeconds(seconds);
        if (DateTimeOffset.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at))
            return at > DateTimeOffset.UtcNow ? at - DateTimeOffset.UtcNow : TimeSpan.Zero;
        return TimeSpan.Zero;
    }

    private static JsonElement? Parse(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            // The clone outlives the document, which is disposed on return; the plain RootElement
            // would be unusable to the caller.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns the first string member whose name matches in any letter case, or null when there is
    /// none or the JSON is absent or not an object.
    /// </summary>
    private static string StringMember(JsonElement? json, string name)
    {
        if (json is not { ValueKind: JsonValueKind.Object } element) return null;
        foreach (var member in element.EnumerateObject())
            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase) && member.Value.ValueKind == JsonValueKind.String)
                return member.Value.GetString();
        return null;
    }
}
