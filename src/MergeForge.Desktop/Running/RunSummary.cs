using System.Globalization;

namespace MergeForge.Desktop.Running;

/// <summary>The one line a run prints when it ends.</summary>
public readonly record struct RunSummary(string Mode, double GameSeconds, long Frames, double RealSeconds, string Scene)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Mode} run: {GameSeconds:0.000} game seconds, {Frames} frames, {RealSeconds:0.000} real seconds, scene {Scene}");
}
