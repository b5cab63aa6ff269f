/*
 * Runs an HTTP listener on a loopback port the system picked; the constructor starts the serve
 * loop, and Dispose ends it by closing the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace MergeForge.PlayBench;

/// <summary>A time server on 127.0.0.1: answers every request with 200 and its own Date header.</summary>
public sealed class LoopbackClock : IDisposable
{
    private readonly HttpListener _listener = new();

    public LoopbackClock()
    {
        // A listener prefix needs a definite port, so binding to port 0 finds a free one, released
        // again before the HTTP listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Serve();
    }

    public string Url { get; }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener fails the pending wait, which is the normal end of the
                // loop.
                return;
            }
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
