using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Timing;

/// <summary>The state of one running routine, kept in the runner's pool between uses.</summary>
internal sealed class RoutineSlot
{
    internal IEnumerator<Wait> Body = null!;
    internal Wait? Current;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>Bumped each time the slot is given out again; handles of older uses no longer match.</summary>
    public int Generation { get; private set; }
    public Component? Owner { get; private set; }
    public bool IsRunning { get; private set; }

    internal void Begin(Component? owner, IEnumerator<Wait> body)
    {
        Generation++;
        Owner = owner;
        Body = body;
        Current = null;
        ResumeAt = 0;
        ResumeFrame = 0;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.routines.Remove(this);
        Body.Dispose();
    }

    internal void Finish()
    {
        IsRunning = false;
        Owner?.routines.Remove(this);
    }

    /// <summary>Drops what the ended routine held, so a parked slot keeps nothing alive.</summary>
    internal void Clear()
    {
        Owner = null;
        Body = null!;
        Current = null;
    }
}
