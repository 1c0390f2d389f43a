using System.Net;
using System.Net.Sockets;

namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// Clients that connect from a chosen loopback address (127.0.0.0/8 all reach the server), so one test
/// can play the attacker's and the owner's machines.
/// </summary>
public static class Loopback
{
    public static HttpClient ClientFrom(string baseUrl, string sourceAddress)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(sourceAddress), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/") };
    }
}
