using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeForge.Platform.Services;

/// <summary>
/// Makes the HTTP client's first use before a request anyone waits for: on the thread pool, one
/// <see cref="HttpRequest"/> to a listener of its own on 127.0.0.1 that answers once and closes.
/// A process's first request spends ~50 ms in the client alone (its code run for the first
/// time); the clock's request at the start button then pays none of it. Nothing leaves the machine.
/// </summary>
public static class HttpWarmup
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>What a warm-up did: whether its request was answered, and the port it listened on (closed again).</summary>
    public readonly record struct Outcome(bool Answered, int Port);

    public static Task<Outcome> Start() => Task.Run(Run);

    private static async Task<Outcome> Run()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            var answering = AnswerOnce(listener);
            using var request = HttpRequest.Get(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
            request.Timeout = Limit;
            request.SendRequest();
            var answered = request.WaitForCompletion(Limit) && !request.IsNetworkError && request.GetResponseHeader("date") is not null;
            await answering.WaitAsync(Limit).ConfigureAwait(false);
            return new Outcome(answered, port);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException)
        {
            // Only a warm-up: the real request makes the client's first use itself.
            return new Outcome(false, port);
        }
        finally
        {
            listener.Stop();
        }
    }

    private static async Task AnswerOnce(TcpListener listener)
    {
        using var client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
        var stream = client.GetStream();
        var buffer = new byte[1024];
        var seen = 0;
        // The request's head ends with an empty line; a GET has no body.
        while (seen < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(seen)).ConfigureAwait(false);
            if (read == 0) break;
            seen += read;
            if (buffer.AsSpan(0, seen).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        var answer = "HTTP/1.1 200 OK\r\nDate: " + DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture)
                     + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer)).ConfigureAwait(false);
    }
}
