using System.Text.Json;

namespace Tessaly.Backend.Common;

/// <summary>
/// Reads a JSON request body by hand, so a malformed body gets our own error shape instead of the
/// framework's empty 400.
/// </summary>
public static class JsonBody
{
    private const int MAX_BYTES = 64 * 1024;

    /// <summary>The body as T, or none when it is missing, not JSON, or not an object.</summary>
    /// <exception cref="RequestBodyTooLargeException">Past 64 KB, noticed while reading; answered with 413.</exception>
    public static async Task<T> TryReadAsync<T>(HttpRequest request) where T : class
    {
        var bytes = await RequestBody.ReadAsync(request, MAX_BYTES);
        if (bytes.Length == 0)
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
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
