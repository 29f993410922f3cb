using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.TestSupport;

/// <summary>
/// A remote-configuration server on 127.0.0.1 for one test: it answers every request with the given
/// document, or, silent, takes the request and never answers. Its port is bound once, to one the
/// system picks, and held until disposed, so no other process can take it in between.
/// </summary>
public sealed class LocalConfigServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    int requests;

    public LocalConfigServer(string? document)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Url = $"http://127.0.0.1:{Port}/config.json";
        loop = Task.Run(() => Serve(document));
    }

    public int Port { get; }
    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);

    async Task Serve(string? document)
    {
        var held = new List<TcpClient>();
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { break; }
            try
            {
                var stream = client.GetStream();
                await ReadRequestHead(stream, stop.Token);
                Interlocked.Increment(ref requests);
                if (document == null)
                {
                    held.Add(client); // kept open, unanswered, until the server stops
                    continue;
                }
                var body = Encoding.UTF8.GetBytes(document);
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
            client.Dispose();
        }
        foreach (var c in held) c.Dispose();
    }

    static async Task ReadRequestHead(NetworkStream stream, CancellationToken token)
    {
        // The request line and headers end at an empty line; the clients here send no body.
        var buffer = new byte[1];
        int matched = 0;
        while (matched < 4)
        {
            if (await stream.ReadAsync(buffer, token) == 0) return;
            byte want = matched % 2 == 0 ? (byte)'\r' : (byte)'\n';
            matched = buffer[0] == want ? matched + 1 : buffer[0] == '\r' ? 1 : 0;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
