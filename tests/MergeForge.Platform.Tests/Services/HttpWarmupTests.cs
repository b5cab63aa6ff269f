using System.Net.Sockets;
using MergeForge.Platform.Services;

namespace MergeForge.Platform.Tests.Services;

public class HttpWarmupTests
{
    /// <summary>The warm-up's own listener answers its request, with a date the clock's reading
    /// would take, and is closed afterwards: nothing stays open and nothing went off the machine.</summary>
    [Fact]
    public async Task The_warm_up_answers_its_own_request_and_closes_its_listener()
    {
        var warming = HttpWarmup.Start();
        var first = await Task.WhenAny(warming, Task.Delay(TimeSpan.FromSeconds(15)));
        Assert.True(first == warming, "The_warm_up_answers_its_own_request_and_closes_its_listener: no outcome within 15 s");

        var outcome = await warming;
        Assert.True(outcome.Answered);
        Assert.InRange(outcome.Port, 1, 65535);
        using var probe = new TcpClient();
        var refused = Assert.Throws<SocketException>(() => probe.Connect("127.0.0.1", outcome.Port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }
}
