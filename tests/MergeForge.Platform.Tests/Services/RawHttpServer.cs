/*
 * Accepts connections on a background task that starts in the constructor and runs until Dispose
 * cancels it and stops the listener. With a response it serves one client at a time: read to the
 * end of the headers, write the bytes, close. With null it keeps the clients open in a list, which
 * Dispose closes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeForge.Platform.Tests.Services;

/// <summary>A loopback TCP server that answers every request with one fixed raw response, or
/// holds the connection without answering. Stops itself when disposed.</summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private int _requests;

    public RawHttpServer(string? response, int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => ServeAsync(response));
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A port on which nothing listens (it was just released).</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task ServeAsync(string? response)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Counts accepted connections, before any request text is read.
                Interlocked.Increment(ref _requests);
                if (response is null)
                {
                    // Dispose walks this list from another thread, hence the lock.
                    lock (_held) _held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[8192];
                    var seen = new StringBuilder();
                    // A blank line ends the headers and may arrive split over several reads, so
                    // the text is gathered first; a request body is not waited for. Zero bytes
                    // means the client closed its side.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(response), _stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
