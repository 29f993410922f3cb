using System.Net;
using System.Net.Sockets;

namespace Sinkhole.TestSupport;

/// <summary>
/// A loopback port held bound but not listening while the test runs: connecting to it is refused,
/// and no other process can start listening on it meanwhile.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public string Url(string path = "config.json") => $"http://127.0.0.1:{Port}/{path}";

    public void Dispose() => socket.Dispose();
}
