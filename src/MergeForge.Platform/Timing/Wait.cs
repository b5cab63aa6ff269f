namespace MergeForge.Platform.Timing;

/// <summary>What a routine waits for before it resumes. Routines are <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public sealed class Wait
{
    public WaitKind Kind { get; }
    public double Seconds { get; }
    public Func<bool>? Condition { get; }
    public Routine Other { get; }

    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, Routine other = default)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resumes in the next frame, after that frame's Update.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes after the next fixed-step update.</summary>
    public static readonly Wait FixedStep = new(WaitKind.FixedStep);


    /// <summary>Game time: scaled by the time scale, so it does not pass while the scale is 0.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Tested once per frame after Update; resumes on the first frame it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    public static Wait While(Func<bool> condition) => new(WaitKind.Until, condition: () => !condition());

    /// <summary>Waits for another routine to finish.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);
}
