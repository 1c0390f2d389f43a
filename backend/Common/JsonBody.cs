using System.Text.Json;

namespace Tessaly.Backend.Common;

/// <summary>
/// Reads a JSON request body by hand, so a malformed body gets our own error shape instead of the
/// framework's empty 400.
/// </summary>
public static class JsonBody
{
    private const int MAX_BYTES = 64 * 1024;

    /// <summary>The body as T, or none when it is missing, too large, not JSON, or not an object.</summary>
    public static async Task<T> TryReadAsync<T>(HttpRequest request) where T : class
    {
        if (request.ContentLength is > MAX_BYTES)
        {
            return null;
        }
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted);
            if (buffer.Length == 0 || buffer.Length > MAX_BYTES)
            {
                return null;
            }
            buffer.Position = 0;
            using var document = await JsonDocument.ParseAsync(buffer, cancellationToken: request.HttpContext.RequestAborted);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return document.RootElement.Deserialize<T>(WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
