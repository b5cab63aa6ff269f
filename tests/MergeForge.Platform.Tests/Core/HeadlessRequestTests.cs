using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

public class HeadlessRequestTests
{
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
    public void The_virtual_clock_waits_for_requests_under_way(bool wait, string expected)
    {
        using var server = ClockServer.Raw("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\nlate", answerDelay: TimeSpan.FromMilliseconds(400));
        var host = new HeadlessHost
        {
            FrameSeconds = 1.0,
            RequestWaitLimit = wait ? TimeSpan.FromSeconds(5) : TimeSpan.Zero,
        };
        var owner = new SceneObject("fetcher").AddComponent<Probe>();
        var outcome = new List<string>();
        owner.StartRoutine(Fetch(server.Url, 3, outcome));
        host.Frames(5);
        Assert.Equal(new[] { expected }, outcome);
        if (wait) Assert.Equal(1, server.Requests);
    }

    /// <summary>A server that takes the connection and never answers holds the virtual clock for
    /// the wait limit once, not on every frame; the request then times out on the virtual clock,
    /// although its real time-out is far off.</summary>
    [Fact]
    public void A_silent_server_times_out_on_the_virtual_clock()
    {
        using var server = ClockServer.Silent();
        var host = new HeadlessHost { FrameSeconds = 1.0, RequestWaitLimit = TimeSpan.FromMilliseconds(300) };
        var request = HttpRequest.Get(server.Url);
        request.Timeout = TimeSpan.FromSeconds(30);
        request.SendRequest();
        var sentAt = host.Engine.Time.UnscaledTime;

        // 40 frames of one virtual second: a wait of 0.3 s on each would be 12 s of real time
        // with the request still under way (its real time-out is 30 s).
        Assert.True(host.RunUntil(() => request.IsDone, maxSeconds: 40), "the request never ended");

        Assert.True(request.IsNetworkError);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.InRange(host.Engine.Time.UnscaledTime - sentAt, 30, 32);
    }
}
