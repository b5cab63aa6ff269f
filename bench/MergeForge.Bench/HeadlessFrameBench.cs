/*
 * Runs one scene on a headless host and sums up its frame times. Warm-up frames go first to keep
 * one-time costs out of the figures, and a collection is forced before the counting starts. At
 * least one measured frame is needed.
 */
using System.Diagnostics;
using MergeForge.Platform.Hosting;

namespace MergeForge.Bench;

/// <summary>Times headless frames (update, layout and draw-list building, no GPU) and counts the bytes each steady frame allocates.</summary>
public static class HeadlessFrameBench
{
    public readonly record struct Result(string Scene, int Frames, double MeanMicroseconds, double MedianMicroseconds, double P99Microseconds, double BytesPerFrame, int DrawCommands);

    public static Result Measure(string name, Action<Engine> build, int warmupFrames, int frames)
    {
        var host = new HeadlessHost(1280, 720, seed: 1);
        host.Engine.Scenes.Register(name, _ => build(host.Engine));
        host.Engine.Scenes.LoadScene(0);
        host.Frames(warmupFrames);

        // Created before the byte count starts, so the array is not charged to the frames.
        var times = new double[frames];
        var tick = Stopwatch.Frequency / 1e6;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = (Stopwatch.GetTimestamp() - start) / tick;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting lets the median and p99 be picked by index: for 2000 frames, elements 1000 and
        // 1980.
        Array.Sort(times);
        return new Result(name, frames, times.Average(), times[frames / 2], times[(int)(frames * 0.99)],
            allocated / (double)frames, host.Engine.DrawList.Count);
    }
}
