using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Engine.Tests.Services;

/// <summary>
/// A remote-configuration server on 127.0.0.1 that answers the way a broken or hostile one would.
/// It speaks raw HTTP over its own socket (bound to port 0 and held for the server's life, so no
/// other test can take the port in between) and writes whatever bytes the case asks for.
/// </summary>
public sealed class HostileConfigServer : IDisposable
{
    public enum Answer { Oversize, SlowDrip, RedirectLoop, ServerError, BadCharset, InvalidUtf8, DeepNesting }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    readonly Answer answer;

    public HostileConfigServer(Answer answer)
    {
        this.answer = answer;
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";
        loop = Task.Run(Serve);
    }

    public string Url { get; }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { break; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try { await Respond(client.GetStream()); }
                    catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }

    async Task Respond(NetworkStream s)
    {
        await ReadRequest(s);
        switch (answer)
        {
            case Answer.Oversize:
                // No declared length: the reader has to count for itself. 4 MB of one long value.
                await Head(s, "200 OK", "application/json", "Connection: close\r\n");
                await s.WriteAsync("{\"adInterval\":\""u8.ToArray(), stop.Token);
                var block = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                for (int i = 0; i < 64; i++) await s.WriteAsync(block, stop.Token);
                await s.WriteAsync("\"}"u8.ToArray(), stop.Token);
                break;
            case Answer.SlowDrip:
                await Head(s, "200 OK", "application/json", "Content-Length: 100000\r\n");
                while (!stop.IsCancellationRequested)
                {
                    await s.WriteAsync(" "u8.ToArray(), stop.Token);
                    await Task.Delay(50, stop.Token);
                }
                break;
            case Answer.RedirectLoop:
                await Head(s, "302 Found", "text/plain", $"Location: {Url}\r\nContent-Length: 0\r\n");
                break;
            case Answer.ServerError:
                await Body(s, "500 Internal Server Error", "application/json", "{\"adInterval\":1}"u8.ToArray());
                break;
            case Answer.BadCharset:
                await Body(s, "200 OK", "application/json; charset=no-such-charset", "{\"adInterval\":1}"u8.ToArray());
                break;
            case Answer.InvalidUtf8:
                await Body(s, "200 OK", "application/json", [.. "{\"bannerAndroid\":\""u8, 0xff, 0xfe, 0xc3, .. "\"}"u8]);
                break;
            case Answer.DeepNesting:
                await Body(s, "200 OK", "application/json", Encoding.ASCII.GetBytes("{\"a\":" + new string('[', 100_000) + new string(']', 100_000) + "}"));
                break;
        }
    }

    static async Task ReadRequest(NetworkStream s)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await s.ReadAsync(one) == 1)
        {
            seen.Add(one[0]);
            int n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') return;
        }
    }

    Task Head(NetworkStream s, string status, string type, string extra) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: {type}\r\n{extra}\r\n"), stop.Token).AsTask();

    async Task Body(NetworkStream s, string status, string type, byte[] body)
    {
        await Head(s, status, type, $"Content-Length: {body.Length}\r\nConnection: close\r\n");
        await s.WriteAsync(body, stop.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
