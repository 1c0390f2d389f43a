using System.Net.Sockets;
using System.Text;

namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// A POST with a chunked body (no Content-Length) over a bare socket, so a test controls how much is
/// sent and can hold the body open, as a slow or hostile client does.
/// </summary>
public static class ChunkedUpload
{
    private const int CHUNK_BYTES = 16 * 1024;

    /// <summary>
    /// Sends up to <paramref name="totalBytes"/> of body, stopping early once the server answers; with
    /// <paramref name="finish"/> false the body is then held open. The status of the answer, or none
    /// when none came within <paramref name="wait"/>.
    /// </summary>
    public static async Task<int?> PostAsync(string baseUrl, string path, string contentType, long totalBytes, bool finish, TimeSpan wait)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        using var stream = client.GetStream();
        var head = $"POST {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: {contentType}\r\nTransfer-Encoding: chunked\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var reading = ReadStatusAsync(stream);
        var chunk = Encoding.ASCII.GetBytes(new string('a', CHUNK_BYTES));
        var chunkHead = Encoding.ASCII.GetBytes($"{CHUNK_BYTES:X}\r\n");
        var crlf = Encoding.ASCII.GetBytes("\r\n");
        try
        {
            for (long sent = 0; sent < totalBytes && !reading.IsCompleted; sent += CHUNK_BYTES)
            {
                await stream.WriteAsync(chunkHead);
                await stream.WriteAsync(chunk);
                await stream.WriteAsync(crlf);
            }
            if (finish && !reading.IsCompleted)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"));
            }
        }
        catch (IOException)
        {
            // The server may close the connection once it has answered.
        }
        var done = await Task.WhenAny(reading, Task.Delay(wait));
        return done == reading ? await reading : null;
    }

    private static async Task<int?> ReadStatusAsync(NetworkStream stream)
    {
        var buffer = new byte[256];
        var line = new StringBuilder();
        try
        {
            while (!line.ToString().Contains("\r\n"))
            {
                var read = await stream.ReadAsync(buffer);
                if (read == 0)
                {
                    return null;
                }
                line.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (IOException)
        {
            return null;
        }
        return int.Parse(line.ToString().Split(' ')[1]);
    }
}
