namespace Orvane.Http;

/// <summary>The kinds of request; the names are also the HTTP methods used.</summary>
public enum RequestType
{
    GET = 0,
    GET_BYTE = 1,
    GET_TEXTURE = 2,
    GET_ASSET_BUNDLE = 3,
    POST = 4,
    PUT = 5,
    PATCH = 6,
    DELETE = 7,
}
