/*
 * Sums seconds per frame and works out the means when read; MonoGameHost calls AddStep after each
 * engine step and AddDraw late in its draw, before any frame-limit sleep.
 */
namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>Running figures about frames: the interval between frames and the time spent
/// stepping the engine and drawing, for benchmarks to print.</summary>
public sealed class FrameStatistics
{
    /// <summary>
    /// Counts steps, not draws, and divides all three means.
    /// </summary>
    public int Frames { get; private set; }
    public double TotalIntervalSeconds { get; private set; }
    public double MaxIntervalSeconds { get; private set; }
    public double TotalStepSeconds { get; private set; }
    public double TotalDrawSeconds { get; private set; }

    /// <summary>
    /// 0.5 s over 25 frames gives 20 ms; with no frames, the division would give NaN.
    /// </summary>
    public double MeanIntervalMilliseconds => Frames == 0 ? 0 : TotalIntervalSeconds * 1000 / Frames;
    public double MeanStepMilliseconds => Frames == 0 ? 0 : TotalStepSeconds * 1000 / Frames;
    public double MeanDrawMilliseconds => Frames == 0 ? 0 : TotalDrawSeconds * 1000 / Frames;

    internal void AddStep(double intervalSeconds, double stepSeconds)
    {
        Frames++;
        TotalIntervalSeconds += intervalSeconds;
        // The host passes the interval uncapped, so a long stall shows in full.
        MaxIntervalSeconds = Math.Max(MaxIntervalSeconds, intervalSeconds);
        TotalStepSeconds += stepSeconds;
    }

    internal void AddDraw(double drawSeconds) => TotalDrawSeconds += drawSeconds;

    /// <summary>
    /// When called from FrameStepped, that frame's draw time still lands in the new totals.
    /// </summary>
    public void Reset()
    {
        Frames = 0;
        TotalIntervalSeconds = MaxIntervalSeconds = TotalStepSeconds = TotalDrawSeconds = 0;
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Frames} frames, interval {MeanIntervalMilliseconds:0.000} ms (max {MaxIntervalSeconds * 1000:0.000}), step {MeanStepMilliseconds:0.000} ms, draw {MeanDrawMilliseconds:0.000} ms");
}
