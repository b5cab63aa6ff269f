using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeForge.TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 built on a raw socket, so a test decides exactly what goes
/// out: a 200 with the <see cref="DateHeader"/> it sets (or the current time, or none), one
/// fixed raw response, or nothing at all on a connection it accepts and holds. It binds port 0
/// (or the port it is given) and reads the port back, so two runs never race for one port.
/// Each answered request gets one response and the connection is closed.
/// </summary>
public sealed class ClockServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly string? _raw;
    private readonly bool _silent;
    private int _requests;
    private int _connections;

    /// <summary>The "Date" header's value for the next response; null sends none (unless <see cref="LiveDate"/>).</summary>
    public volatile string? DateHeader;

    public ClockServer(int port = 0) : this(port, raw: null, silent: false) { }

    private ClockServer(int port, string? raw, bool silent)
    {
        _raw = raw;
        _silent = silent;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Answers every request with this exact text (status line, headers and body),
    /// after <paramref name="answerDelay"/> of real time.</summary>
    public static ClockServer Raw(string response, int port = 0, TimeSpan answerDelay = default) =>
        new(port, response, silent: false) { AnswerDelay = answerDelay };

    /// <summary>Accepts connections, reads the requests and never answers.</summary>
    public static ClockServer Silent(int port = 0) => new(port, raw: null, silent: true);

    /// <summary>Answers with the current time, like any web server.</summary>
    public static ClockServer Live() => new() { LiveDate = true };

    /// <summary>When set, a response without <see cref="DateHeader"/> carries the current time.</summary>
    public bool LiveDate { get; init; }

    /// <summary>Real time between a request's arrival and its answer.</summary>
    public TimeSpan AnswerDelay { get; init; }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests whose head arrived completely.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Connections accepted, answered or not.</summary>
    public int Connections => Volatile.Read(ref _connections);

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
            Interlocked.Increment(ref _connections);
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        var keep = false;
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            Interlocked.Increment(ref _requests);
            if (_silent)
            {
                // Held open until the server is disposed.
                lock (_held)
                {
                    if (_stop.IsCancellationRequested) return;
                    _held.Add(client);
                }
                keep = true;
                return;
            }
            if (AnswerDelay > TimeSpan.Zero) await Task.Delay(AnswerDelay, _stop.Token);
            await stream.WriteAsync(Encoding.UTF8.GetBytes(_raw ?? Response()), _stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
        finally
        {
            if (!keep) client.Dispose();
        }
    }

    private string Response()
    {
        var head = new StringBuilder("HTTP/1.1 200 OK\r\n");
        var date = DateHeader ?? (LiveDate ? HttpDate(DateTime.UtcNow) : null);
        if (date is not null) head.Append("Date: ").Append(date).Append("\r\n");
        head.Append("Content-Length: 2\r\nConnection: close\r\n\r\nok");
        return head.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
            _held.Clear();
        }
    }
}
