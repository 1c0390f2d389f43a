using System.Text.Json;

namespace Orvane.Http;

/// <summary>A failed request or an undecodable answer; tests as true when present.</summary>
public class HttpError
{
    public HttpError(string message) => Message = message;

    public HttpError(string message, string body)
    {
        Message = message;
        BodyRaw = body;
    }

    public string Message { get; }

    public string BodyRaw { get; }

    public static implicit operator bool(HttpError error) => error != null;

    /// <summary>The body decoded as JSON; the default when there is no body. Invalid JSON throws.</summary>
    public T BodyAs<T>()
    {
        if (string.IsNullOrEmpty(BodyRaw)) return default;
        return JsonSerializer.Deserialize<T>(BodyRaw, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
    }

    public override string ToString() => Message;
}
