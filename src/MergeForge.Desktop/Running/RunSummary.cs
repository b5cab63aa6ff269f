using System.Globalization;

namespace MergeForge.Desktop.Running;

/// <summary>The one line a run prints when it ends.</summary>
public readonly record struct RunSummary(string Mode, double GameSeconds, long Frames, double RealSeconds, string Scene)
{
    /// <summary>Why the game's load stopped, when it did; the line then ends with it.</summary>
    public string? LoadHalted { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Mode} run: {GameSeconds:0.000} game seconds, {Frames} frames, {RealSeconds:0.000} real seconds, scene {Scene}")
        + (LoadHalted is null ? "" : ", load halted: " + LoadHalted);
}
