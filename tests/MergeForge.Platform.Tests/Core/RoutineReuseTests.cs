/*
 * Guards the routine runner against stale handles. A routine is ended, another is started to take
 * over its slot, and the old handle or a waiter on it is then used to show that the newcomer is
 * untouched. The last test shows that a warm runner starts and finishes routines without
 * allocating.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

/// <summary>Routine slots are reused; a handle of an ended routine never reaches the routine that reuses its slot.</summary>
public class RoutineReuseTests
{
    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    public void An_old_handle_cannot_stop_the_routine_that_reuses_its_slot(string howTheFirstEnded)
    {
        var host = new HeadlessHost { FrameSeconds = 0.1 };
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // At 0.1 s a frame the 0.15 s wait is over on the second frame, so three frames are enough
        // for the "finished" case.
        var first = probe.StartRoutine(probe.WaitThenMark(Wait.ForSeconds(0.15), "first"));
        if (howTheFirstEnded == "stopped") first.Stop();
        host.Frames(3);
        Assert.False(first.IsRunning);

        var second = probe.StartRoutine(probe.WaitThenMark(Wait.ForSeconds(1), "second"));
        // Handles must differ even when the slot is the same, so equality cannot rest on the slot
        // alone.
        Assert.NotEqual(first, second);
        // Tries both ways of stopping with the stale handle; each must do nothing.
        first.Stop();
        probe.StopRoutine(first);
        Assert.True(second.IsRunning);
        // An ended handle reports no owner, not the owner of the routine now in its slot.
        Assert.Null(first.Owner);
        Assert.Same(probe, second.Owner);
        host.RunSeconds(1.1);
        Assert.Contains("second", probe.Calls);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_for_an_ended_one_resumes_even_when_its_slot_is_reused()
    {
        var host = new HeadlessHost { FrameSeconds = 0.1 };
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var first = probe.StartRoutine(probe.WaitThenMark(Wait.ForSeconds(0.15), "first"));
        var waiter = probe.StartRoutine(probe.WaitThenMark(Wait.For(first), "after first"));
        host.Frames(3);
        // Reuses the first routine's slot.
        var reuse = probe.StartRoutine(probe.WaitThenMark(Wait.ForSeconds(5), "reuse"));
        // The new routine runs for 5 s, far beyond these frames, so a waiter that followed the
        // slot instead of the handle would still be waiting.
        host.Frames(2);
        Assert.Contains("after first", probe.Calls);
        Assert.False(waiter.IsRunning);
        Assert.True(reuse.IsRunning);
    }

    [Fact]
    public void Starting_routines_on_a_warm_runner_allocates_no_handles()
    {
        var host = new HeadlessHost { FrameSeconds = 0.1 };
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var wait = Wait.ForSeconds(0.05);
        // ToArray creates every iterator up front, so none is counted below. The first 100 warm
        // the runner up and the other 100 are measured.
        var bodies = Enumerable.Range(0, 200).Select(_ => probe.WaitThenMark(wait, "x")).ToArray();
        for (var i = 0; i < 100; i++) probe.StartRoutine(bodies[i]);
        host.Frames(2);
        probe.Calls.Clear();
        // Room for the 100 marks to come; a growing list would count as an allocation.
        probe.Calls.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 100; i < 200; i++) probe.StartRoutine(bodies[i]);
        // Included in the measurement, so resuming and ending the routines must be free of
        // allocations too.
        host.Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, probe.Calls.Count);
    }
}
