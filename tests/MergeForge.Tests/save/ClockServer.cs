using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeForge.Tests.Save;

/// <summary>
/// A real HTTP server on 127.0.0.1 built on a raw socket, so a test decides exactly which
/// headers go out (HttpListener always adds its own Date). Each request gets one response
/// and the connection is closed.
/// </summary>
internal sealed class ClockServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    /// <summary>The "Date" header's value for the next response; null sends none.</summary>
    public volatile string? DateHeader;

    public ClockServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";
    public int Requests => Volatile.Read(ref _requests);

    public static string HttpDate(DateTime utc) => utc.ToString("r", CultureInfo.InvariantCulture);

    public static string HttpDate(double unixMs) => HttpDate(DateTime.UnixEpoch.AddMilliseconds(unixMs));

    /// <summary>A loopback port that nothing listens on (connections to it are refused).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(buffer);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            Interlocked.Increment(ref _requests);
            var head = new StringBuilder("HTTP/1.1 200 OK\r\n");
            if (DateHeader is { } date) head.Append("Date: ").Append(date).Append("\r\n");
            head.Append("Content-Length: 2\r\nConnection: close\r\n\r\nok");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
