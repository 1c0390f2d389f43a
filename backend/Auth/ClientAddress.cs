namespace Tessaly.Backend.Auth;

/// <summary>The peer address the throttle counts; forwarding headers are not trusted.</summary>
public static class ClientAddress
{
    public static string Of(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
