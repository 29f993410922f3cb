using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Desktop.Tests;

/// <summary>
/// A remote-configuration server on 127.0.0.1 for one test: it answers every request with the given
/// document, or, silent, takes the request and never answers. Stopped when disposed.
/// </summary>
public sealed class LocalConfigServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    int requests;

    public LocalConfigServer(string? document)
    {
        var prefix = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(prefix);
        Url = prefix + "config.json";
        listener.Start();
        loop = Task.Run(() => Serve(document));
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref requests);

    /// <summary>A loopback port nobody listens on at this moment.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve(string? document)
    {
        var held = new List<HttpListenerContext>();
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().WaitAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException) { break; }
            Interlocked.Increment(ref requests);
            if (document == null)
            {
                held.Add(context); // kept open, unanswered, until the server stops
                continue;
            }
            var body = Encoding.UTF8.GetBytes(document);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        foreach (var c in held) c.Response.Abort();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        listener.Close();
        stop.Dispose();
    }
}
