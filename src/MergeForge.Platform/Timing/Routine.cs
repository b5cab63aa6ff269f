using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Timing;

/// <summary>Handle of a running routine. Handles are never reused, so stopping an old handle
/// can never stop somebody else's routine.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Body;
    internal Wait? Current;
    internal double ResumeAt;
    internal long ResumeFrame;

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component? owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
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
}
