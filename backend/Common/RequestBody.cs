namespace Tessaly.Backend.Common;

/// <summary>
/// Reads a request body up to a limit, counting while it reads: a body without a Content-Length is
/// refused as soon as it passes the limit, not after the server has buffered it.
/// </summary>
public static class RequestBody
{
    private const int CHUNK_BYTES = 16 * 1024;

    /// <summary>The body's bytes (empty when there is none).</summary>
    /// <exception cref="RequestBodyTooLargeException">The body is longer than <paramref name="maxBytes"/>.</exception>
    public static async Task<byte[]> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes)
        {
            throw new RequestBodyTooLargeException(maxBytes);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[CHUNK_BYTES];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new RequestBodyTooLargeException(maxBytes);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
