using System.Text;
using Orvane.Platform.Web;

namespace Orvane.Http;

/// <summary>Builds requests: method, address with query string, headers and body.</summary>
public static class RequestHelper
{
    public const string CONTENT_TYPE = "Content-Type";
    public const string JSON_CONTENT_TYPE = "application/json";

    // The characters an address may hold as they are: letters, digits, unreserved and reserved marks.
    private const string URI_SAFE = "-._~:/?#[]@!$&'()*+,;=";

    public static WebRequest Create(RequestType requestType, string url, Dictionary<string, string> headers,
        Dictionary<string, string> queryParams, byte[] data)
    {
        var request = requestType switch
        {
            RequestType.GET => new WebRequest("GET", BuildQueryParams(url, queryParams)),
            RequestType.GET_BYTE => new WebRequest("GET", BuildQueryParams(url, queryParams)),
            // Images and content packages are fetched at the address as given, without the query string.
            RequestType.GET_TEXTURE => new WebRequest("GET", url) { ExpectsImage = true },
            RequestType.GET_ASSET_BUNDLE => new WebRequest("GET", url),
            _ => new WebRequest(requestType.ToString(), BuildQueryParams(url, queryParams)),
        };
        BuildHeaders(request, headers);
        BuildBody(request, data);
        return request;
    }

    public static string BuildQueryParams(string url, Dictionary<string, string> queryParams)
    {
        queryParams ??= new Dictionary<string, string>();
        MergeInPlace(queryParams, HttpClient.DefaultParams);
        if (queryParams.Count == 0) return url;
        var builder = new StringBuilder(url);
        var first = true;
        foreach (var (key, value) in queryParams)
        {
            builder.Append(first ? '?' : '&').Append(key).Append('=').Append(EscapeUriString(value ?? ""));
            first = false;
        }
        return builder.ToString();
    }

    public static void BuildHeaders(WebRequest request, Dictionary<string, string> headers)
    {
        headers ??= new Dictionary<string, string>();
        MergeInPlace(headers, HttpClient.DefaultHeaders);
        foreach (var (name, value) in headers) request.SetHeader(name, value);
    }

    public static void BuildBody(WebRequest request, byte[] data)
    {
        if (data != null) request.Body = data;
    }

    internal static Dictionary<string, string> AddJsonHeaders(Dictionary<string, string> headers)
    {
        headers ??= new Dictionary<string, string>();
        headers.Add(CONTENT_TYPE, JSON_CONTENT_TYPE);
        return headers;
    }

    /// <summary>Copies into <paramref name="left"/> the entries of <paramref name="right"/> it lacks; its own entries win.</summary>
    public static Dictionary<K, V> MergeInPlace<K, V>(Dictionary<K, V> left, Dictionary<K, V> right)
    {
        if (left == null) throw new ArgumentException("Can't merge into a null dictionary");
        if (right == null) return left;
        foreach (var (key, value) in right) left.TryAdd(key, value);
        return left;
    }

    /// <summary>Percent-encodes, in UTF-8, what is neither a letter, a digit nor a URI mark: a space becomes %20, while &amp; = / ? stay.</summary>
    public static string EscapeUriString(string value)
    {
        var builder = new StringBuilder(value.Length);
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            var c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || URI_SAFE.Contains(c))) builder.Append(c);
            else builder.Append('%').Append(b.ToString("X2"));
        }
        return builder.ToString();
    }
}
