namespace MergeForge.Platform.Timing;

/// <summary>Frame time as the host supplies it. Game time is real time times <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    public float TimeScale { get; set; } = 1f;
    public double FixedDeltaTime { get; set; } = 0.02;

    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public long FrameCount { get; internal set; }

    internal void Advance(double realDelta)
    {
        var scaled = realDelta * TimeScale;
        UnscaledTime += realDelta;
        Time += scaled;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)scaled;
        FrameCount++;
    }
}
