/*
 * Checks when routines resume, on a virtual clock of mostly 0.1 s a frame: after game or real
 * seconds, on the next frame, after drawing, on a condition, or when another routine ends. A
 * routine runs to its first wait inside StartRoutine, and later steps happen as the test advances
 * the host. Other tests cover what ends a routine early, such as deactivating its object, and
 * delayed calls by name. Results are read from Probe's marks or from frame numbers noted inside
 * local iterators.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// A fresh host and one active probe. The frame length is set before any frame runs, so all
    /// timings below count in steps of 0.1 s.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = new HeadlessHost();
        host.FrameSeconds = 0.1;
        var probe = new SceneObject("probe").AddComponent<Probe>();
        return (host, probe);
    }

    /// <summary>
    /// Run lengths lie between frame boundaries, so rounding cannot tip a case. At scale 0.5 one
    /// game second takes two real ones: 1.05 s is too short and 2.05 s is enough. At scale 0 game
    /// time stands still, while real waits ignore the scale.
    /// </summary>
    public static TheoryData<string, float, double, bool> WaitCases => new()
    {
        // wait kind, time scale, seconds run, finished?
        { "game 1s", 1f, 0.85, false },
        { "game 1s", 1f, 1.05, true },
        { "game 1s", 0.5f, 1.05, false },
        { "game 1s", 0.5f, 2.05, true },
        { "game 1s", 0f, 10, false },
        { "real 1s", 0f, 1.05, true },
        { "real 1s", 1f, 0.85, false },
        { "real 1s", 3f, 1.05, true },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_follow_the_virtual_clock_and_the_time_scale(string kind, float scale, double run, bool finished)
    {
        var (host, probe) = Make();
        host.Engine.Time.TimeScale = scale;
        var wait = kind.StartsWith("game") ? Wait.ForSeconds(1) : Wait.ForRealSeconds(1);
        var routine = probe.StartRoutine(probe.WaitThenMark(wait, "done"));
        host.RunSeconds(run);
        Assert.Equal(finished, probe.Calls.Contains("done"));
        Assert.Equal(!finished, routine.IsRunning);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_next_frame_waits_one_frame()
    {
        var (host, probe) = Make();
        var marks = new List<long>();
        IEnumerator<Wait> Body()
        {
            marks.Add(host.Engine.Time.FrameCount);
            yield return Wait.NextFrame;
            marks.Add(host.Engine.Time.FrameCount);
            yield return Wait.NextFrame;
            marks.Add(host.Engine.Time.FrameCount);
        }
        // Moves the frame count to 1, so the first mark shows that the body ran inside
        // StartRoutine; the next two frames add 2 and 3.
        host.Frame();
        probe.StartRoutine(Body());
        Assert.Single(marks);
        host.Frames(2);
        Assert.Equal(new long[] { 1, 2, 3 }, marks);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_and_until_is_tested_each_frame()
    {
        var (host, probe) = Make();
        var drawnBefore = false;
        var pass = new CountingPass();
        host.Engine.AddRenderPass(pass);
        IEnumerator<Wait> Body()
        {
            yield return Wait.EndOfFrame;
            // The count is 1 only if the pass has already drawn in this same frame.
            drawnBefore = pass.Count == 1;
        }
        probe.StartRoutine(Body());
        host.Frame();
        Assert.True(drawnBefore);

        var flag = false;
        var until = probe.StartRoutine(probe.WaitThenMark(Wait.Until(() => flag), "until"));
        host.Frames(3);
        Assert.True(until.IsRunning);
        // Changed between frames, so the condition is first seen true in the next one.
        flag = true;
        host.Frame();
        Assert.Contains("until", probe.Calls);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        var (host, probe) = Make();
        var inner = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.5), "inner"));
        probe.StartRoutine(probe.WaitThenMark(Wait.For(inner), "outer"));
        // 0.35 s is short of the inner 0.5 s; the further 0.3 s brings the total to 0.65 s.
        host.RunSeconds(0.35);
        Assert.DoesNotContain(probe.Calls, c => c is "inner" or "outer");
        host.RunSeconds(0.3);
        Assert.Equal(new[] { "inner", "outer" }, probe.Calls.Where(c => c is "inner" or "outer"));
    }

    /// <summary>Each routine starts the next and waits for it; the last ends after a few frames. Every
    /// one above it resumes in the frame it ended, as a start-up chain of loading steps relies on.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_chain_of_routines_waiting_for_each_other_resumes_in_the_frame_the_last_ends(int depth)
    {
        var (host, probe) = Make();
        var resumed = new List<(int Depth, long Frame)>();
        long ended = -1;
        IEnumerator<Wait> Link(int level)
        {
            if (level == depth)
            {
                // Fixed once, when the last link starts; the condition then compares the moving
                // frame count with it.
                var until = host.Engine.Time.FrameCount + 3;
                yield return Wait.Until(() => host.Engine.Time.FrameCount >= until);
                ended = host.Engine.Time.FrameCount;
                yield break;
            }
            // Started from a later pass, as a loading step is, the next link comes after this one in the runner's list.
            yield return Wait.NextFrame;
            // StartRoutine runs the next link to its first wait before this one begins to wait for
            // it.
            yield return Wait.For(probe.StartRoutine(Link(level + 1)));
            resumed.Add((level, host.Engine.Time.FrameCount));
        }
        probe.StartRoutine(Link(0));

        // Each link spends one frame before starting the next, so the last starts in frame depth
        // and ends three frames later. With depth 3 that is frame 6 of the 8 run here.
        host.Frames(depth + 5);

        Assert.True(ended > 0, "the last routine never ended");
        // The waits unwind from the inside out: depth 3 gives levels 2, 1, 0, all with the frame
        // in which the last link ended.
        Assert.Equal(Enumerable.Range(0, depth).Reverse().Select(d => (d, ended)), resumed);
    }

    [Fact]
    public void A_routine_resumed_by_the_end_of_the_one_it_waited_for_resumes_no_second_time_in_that_frame()
    {
        var (host, probe) = Make();
        var done = probe.StartRoutine(probe.WaitThenMark(Wait.NextFrame, "done"));
        var frames = new List<long>();
        // Shared by both children through their condition, so Parent must set it before starting
        // them; while it is still 0 the condition would already hold.
        long endAt = 0;
        IEnumerator<Wait> EndsAtFrame()
        {
            yield return Wait.Until(() => host.Engine.Time.FrameCount >= endAt);
        }
        IEnumerator<Wait> Parent()
        {
            yield return Wait.NextFrame;
            endAt = host.Engine.Time.FrameCount + 2;
            var child = probe.StartRoutine(EndsAtFrame());
            // Ends in the same pass after the child: a second look at the parent in that frame.
            probe.StartRoutine(EndsAtFrame());
            yield return Wait.For(child);
            frames.Add(host.Engine.Time.FrameCount);
            // Ended long ago: due at the next look, which is the next frame's.
            yield return Wait.For(done);
            frames.Add(host.Engine.Time.FrameCount);
        }
        probe.StartRoutine(Parent());

        // Parent resumes in frame 1 and sets endAt to 3. The child ends in frame 3, which is noted
        // first, and the wait on the long-ended routine is over in frame 4, not again in frame 3.
        host.Frames(6);

        Assert.Equal(2, frames.Count);
        Assert.Equal(endAt, frames[0]);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_component_does_not()
    {
        var (host, probe) = Make();
        var a = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.5), "a"));
        probe.Enabled = false;
        // The component stays disabled for the whole wait, yet its routine finishes.
        host.RunSeconds(0.6);
        Assert.Contains("a", probe.Calls);
        Assert.False(a.IsRunning);

        probe.Enabled = true;
        var b = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.5), "b"));
        probe.GameObject.SetActive(false);
        // Stopped by the deactivation itself, before any frame.
        Assert.False(b.IsRunning);
        probe.GameObject.SetActive(true);
        // Long enough for the 0.5 s wait had it survived; reactivating the object does not bring
        // its routines back.
        host.RunSeconds(1);
        Assert.DoesNotContain("b", probe.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_stops_a_childs_routines_and_starting_on_an_inactive_object_is_refused()
    {
        var (host, probe) = Make();
        var parent = new SceneObject("parent");
        probe.GameObject.SetParent(parent);
        var r = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.2), "x"));
        // The probe's own object is not switched off; being under an inactive parent is enough.
        parent.SetActive(false);
        Assert.False(r.IsRunning);
        // Refusal is not an exception: the caller gets a handle that is not running, and the body
        // leaves no mark.
        var refused = probe.StartRoutine(probe.WaitThenMark(Wait.NextFrame, "y"));
        Assert.False(refused.IsRunning);
        host.RunSeconds(0.5);
        Assert.DoesNotContain("x", probe.Calls);
        Assert.DoesNotContain("y", probe.Calls);
    }

    [Fact]
    public void A_stopped_handle_never_stops_a_later_routine()
    {
        var (host, probe) = Make();
        var first = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.1), "first"));
        host.RunSeconds(0.2);
        // Starts after the first has finished, so it may take over whatever the first one used.
        var second = probe.StartRoutine(probe.WaitThenMark(Wait.ForRealSeconds(0.1), "second"));
        first.Stop();
        host.RunSeconds(0.2);
        Assert.Contains("second", probe.Calls);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Delayed_calls_by_name_run_in_game_time_and_can_be_cancelled()
    {
        var (host, probe) = Make();
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        // 0.35 s is before the 0.5 s delay and the next 0.2 s passes it, at 0.55 s.
        host.RunSeconds(0.35);
        Assert.DoesNotContain("Ping", probe.Calls);
        host.RunSeconds(0.2);
        Assert.Single(probe.Calls, "Ping");

        probe.Invoke(nameof(Probe.Ping), 0.2f);
        probe.CancelInvoke(nameof(Probe.Ping));
        // Runs well past the cancelled 0.2 s delay; the single "Ping" is the one from before.
        host.RunSeconds(0.5);
        Assert.Single(probe.Calls, "Ping");
    }

    [Fact]
    public void A_routine_started_from_a_routine_waits_for_the_next_pass()
    {
        var (host, probe) = Make();
        var runs = 0;
        IEnumerator<Wait> Chain()
        {
            runs++;
            yield return Wait.NextFrame;
            // Each generation starts the next and ends: one new generation per frame, never a loop within one frame.
            probe.StartRoutine(Chain());
        }
        probe.StartRoutine(Chain());
        host.Frames(5);
        // One run at the start, then one for each of the five frames.
        Assert.Equal(6, runs);
    }

    /// <summary>
    /// The frame count is seconds divided by frame length: 1.5 s at 1/60 s is 90. Summed frame
    /// times are not exact in floating point, and the wait must not slip to frame 91 because of it.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1.5, 90)]
    [InlineData(1.0 / 30.0, 1.5, 45)]
    [InlineData(0.1, 0.3, 3)]
    public void A_wait_ends_on_the_frame_that_reaches_its_time(double frame, double seconds, int frames)
    {
        var host = new HeadlessHost { FrameSeconds = frame };
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Starts the wait at a time other than zero, so the end is counted from the routine's own
        // start.
        host.Frame();
        var ended = -1L;
        IEnumerator<Wait> Body()
        {
            var start = host.Engine.Time.FrameCount;
            yield return Wait.ForRealSeconds(seconds);
            ended = host.Engine.Time.FrameCount - start;
        }
        probe.StartRoutine(Body());
        // Two spare frames let a late end show up as a wrong count instead of the initial -1.
        host.Frames(frames + 2);
        Assert.Equal(frames, ended);
    }

    /// <summary>
    /// Draws nothing; it counts how often the engine asks it to render.
    /// </summary>
    private sealed class CountingPass : MergeForge.Platform.Graphics.IRenderPass
    {
        public int Count;
        public int Order => 0;
        public void Render(MergeForge.Platform.Graphics.DrawList list) => Count++;
    }
}
