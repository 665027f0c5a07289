using System.Net;
using System.Net.Sockets;

namespace Decorview.Service.Http;

/// <summary>For tests and benchmarks: HTTP clients whose connections come from another loopback address (127.0.0.2,
/// 127.0.0.3, ...), so that the service sees each as a different computer.</summary>
public static class LoopbackClients
{
    public static HttpClient From(string sourceAddress, string baseAddress)
    {
        var source = IPAddress.Parse(sourceAddress);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = new Uri(baseAddress) };
    }

    /// <summary>The n-th loopback address after 127.0.0.1 (n from 1 to 65,000).</summary>
    public static string Address(int n) => $"127.0.{(n + 1) / 256}.{(n + 1) % 256}";
}
