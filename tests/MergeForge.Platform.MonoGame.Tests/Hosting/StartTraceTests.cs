using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

public class StartTraceTests
{
    [Fact]
    public void Marks_are_kept_in_order_up_to_the_bound_and_then_no_more_are_asked_for()
    {
        Assert.False(StartTrace.Enabled);
        StartTrace.Mark("before enabling");
        Assert.Empty(StartTrace.SinceProcessStart());
        try
        {
            StartTrace.Enable();
            Assert.True(StartTrace.Enabled);
            for (var i = 0; i < StartTrace.MostMarks + 10; i++) StartTrace.Mark("mark " + i);
            var marks = StartTrace.SinceProcessStart();
            Assert.Equal(StartTrace.MostMarks, marks.Count);
            // Full: callers are told to stop building mark texts.
            Assert.False(StartTrace.Enabled);
            // Window tests running beside this one may mark too; this test's own marks keep their order.
            var mine = marks.Where(m => m.Name.StartsWith("mark ", StringComparison.Ordinal)).ToList();
            Assert.Equal("mark 0", mine[0].Name);
            Assert.Equal("mark 1", mine[1].Name);
            for (var i = 1; i < marks.Count; i++) Assert.True(marks[i].Ms >= marks[i - 1].Ms, $"mark {i} is earlier than the one before");
            // Milliseconds since the process started: after it started, before now.
            var sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Assert.InRange(marks[0].Ms, 0, sinceStart);
            Assert.Contains("mark 0 ", StartTrace.Line(), StringComparison.Ordinal);
        }
        finally
        {
            StartTrace.Disable();
        }
        // As before: off and empty.
        Assert.False(StartTrace.Enabled);
        Assert.Empty(StartTrace.SinceProcessStart());
    }
}
