using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Timing;

/// <summary>
/// Steps routines and delayed calls. Each pass only touches the routines that were waiting
/// when the pass began, so a routine that starts another cannot stall the frame.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime _time;
    // Room for what a fight keeps running at once, so the first time more routines run or
    // stop together than ever before (a bonus weapon landing) grows nothing in play.
    private const int RoutineRoom = 64;
    private readonly List<RoutineSlot> _active = new(RoutineRoom);
    private readonly Stack<RoutineSlot> _free = new(RoutineRoom);
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _callSnapshot = new();

    // Summed frame times fall a hair short of the exact figure (90 x 1/60 < 1.5), which would
    // make every wait one frame too long.
    private const double TimeEpsilon = 1e-7;

    internal RoutineRunner(GameTime time) => _time = time;

    public int RunningCount => _active.Count;

    internal Routine Start(Component? owner, IEnumerator<Wait> body)
    {
        var slot = _free.Count > 0 ? _free.Pop() : new RoutineSlot();
        slot.Begin(owner, body);
        var handle = new Routine(slot);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                slot.Finish();
                Park(slot);
                return handle;
            }
            owner.routines.Add(slot);
        }
        // A routine runs up to its first wait at once, as callers expect.
        bool waiting;
        try
        {
            waiting = Advance(slot);
        }
        catch
        {
            Park(slot);
            throw;
        }
        if (waiting) _active.Add(slot);
        else Park(slot);
        return handle;
    }

    private void Park(RoutineSlot slot)
    {
        slot.Clear();
        _free.Push(slot);
    }

    /// <summary>Starts a routine that belongs to no object (it runs until it ends or is stopped).</summary>
    public Routine StartUnowned(IEnumerator<Wait> body) => Start(null, body);

    /// <summary>Moves the routine to its next wait; false once it has finished.</summary>
    private bool Advance(RoutineSlot r)
    {
        if (!r.IsRunning) return false;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            r.Finish();
            throw;
        }
        if (!r.IsRunning) return false;
        if (!more) { r.Finish(); return false; }
        var wait = r.Body.Current ?? Wait.NextFrame;
        r.Current = wait;
        r.ResumeFrame = _time.FrameCount;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => _time.Time + wait.Seconds,
            WaitKind.RealSeconds => _time.UnscaledTime + wait.Seconds,
            _ => 0,
        };
        return true;
    }

    private bool IsDue(RoutineSlot r, WaitKind phase)
    {
        var w = r.Current!;
        return w.Kind switch
        {
            WaitKind.EndOfFrame => phase == WaitKind.EndOfFrame,
            WaitKind.FixedStep => phase == WaitKind.FixedStep,
            _ when phase != WaitKind.NextFrame => false,
            WaitKind.NextFrame => _time.FrameCount > r.ResumeFrame,
            WaitKind.GameSeconds => _time.Time >= r.ResumeAt - TimeEpsilon,
            WaitKind.RealSeconds => _time.UnscaledTime >= r.ResumeAt - TimeEpsilon,
            WaitKind.Until => w.Condition!(),
            WaitKind.Routine => !w.Other.IsRunning,
            _ => false,
        };
    }

    /// <summary>Resumes the routines due in this phase: after Update (NextFrame), after fixed
    /// updates (FixedStep) or after drawing (EndOfFrame).</summary>
    internal void Step(WaitKind phase)
    {
        // Routines started during the pass go to the end of the list and wait for the next
        // pass; finished ones are dropped once at the end, so the pass copies nothing.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsRunning || !IsDue(r, phase)) continue;
            Advance(r);
        }
        // Ended routines leave the list (order kept) and their slots go back to the pool.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsRunning) _active[kept++] = r;
            else Park(r);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    internal void Invoke(Component owner, Action action, string name, double seconds)
    {
        _calls.Add(new DelayedCall(owner, action, name, _time.Time + Math.Max(0, seconds)));
    }

    internal void CancelInvoke(Component owner, string? name) =>
        _calls.RemoveAll(c => c.Owner == owner && (name is null || c.Name == name));

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var c in _calls) if (c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void StepCalls()
    {
        if (_calls.Count == 0) return;
        _callSnapshot.Clear();
        _callSnapshot.AddRange(_calls);
        foreach (var call in _callSnapshot)
        {
            if (call.DueAt > _time.Time + TimeEpsilon || !_calls.Remove(call)) continue;
            if (call.Owner.IsDestroyed) continue;
            call.Action();
        }
    }

    private sealed record DelayedCall(Component Owner, Action Action, string Name, double DueAt);
}
