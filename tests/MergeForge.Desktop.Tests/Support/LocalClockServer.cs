using System.Net;
using System.Net.Sockets;

namespace MergeForge.Desktop.Tests.Support;

/// <summary>
/// A web server on 127.0.0.1 that answers every request with 200 and its Date header, so the
/// game's network clock works without leaving the machine. Stopped when disposed.
/// </summary>
internal sealed class LocalClockServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Task _loop;

    public LocalClockServer()
    {
        // The probed port can be taken by someone else before the listener binds it: try again
        // with a fresh listener, since one that failed to start cannot be started again.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                Url = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (Exception e) when ((e is HttpListenerException or SocketException or ObjectDisposedException) && attempt < 10)
            {
                listener.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    public string Url { get; } = "";

    public int Requests => _requests;
    private int _requests;

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            // HttpListener adds the Date header itself.
            context.Response.StatusCode = 200;
            context.Response.ContentLength64 = 0;
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
