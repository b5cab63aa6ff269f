using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

public class HeadlessRequestTests
{
    /// <summary>Answers one request after a real delay.</summary>
    private static (int port, Task served) SlowServer(TimeSpan delay)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            await Task.Delay(delay);
            var body = "late";
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            listener.Stop();
        });
        return (port, served);
    }

    private static IEnumerator<Wait> Fetch(string url, double giveUpAfter, List<string> outcome)
    {
        var request = HttpRequest.Get(url).SendRequest();
        var start = Engine.Current.Time.UnscaledTime;
        while (!request.IsDone)
        {
            if (Engine.Current.Time.UnscaledTime - start >= giveUpAfter) { outcome.Add("gave up"); yield break; }
            yield return Wait.NextFrame;
        }
        outcome.Add(request.Text);
    }

    [Theory]
    [InlineData(true, "late")]
    [InlineData(false, "gave up")]
    public async Task The_virtual_clock_waits_for_requests_under_way(bool wait, string expected)
    {
        var (port, served) = SlowServer(TimeSpan.FromMilliseconds(400));
        var host = new HeadlessHost
        {
            FrameSeconds = 1.0,
            RequestWaitLimit = wait ? TimeSpan.FromSeconds(5) : TimeSpan.Zero,
        };
        var owner = new SceneObject("fetcher").AddComponent<Probe>();
        var outcome = new List<string>();
        owner.StartRoutine(Fetch($"http://127.0.0.1:{port}/", 3, outcome));
        host.Frames(5);
        Assert.Equal(new[] { expected }, outcome);
        await served.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
