using System.Diagnostics;
using System.Globalization;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// The host's part of the start-up timeline: step, draw and present of the first frames and of
/// every later frame that took long, each as one mark, so a stall shows where it falls without
/// a mark for every quick frame.
/// </summary>
internal sealed class FrameMarks
{
    private const int FirstFrames = 3;
    private static readonly double LongFrameTicks = Stopwatch.Frequency * 0.004;
    private long _begin, _stepped, _drawn;
    private int _frame;

    public void Begin()
    {
        if (StartTrace.Enabled) _begin = Stopwatch.GetTimestamp();
    }

    public void Stepped()
    {
        if (StartTrace.Enabled) _stepped = Stopwatch.GetTimestamp();
    }

    public void Drawn()
    {
        if (StartTrace.Enabled) _drawn = Stopwatch.GetTimestamp();
    }

    public void Presented()
    {
        var frame = _frame++;
        if (!StartTrace.Enabled || _begin == 0) return;
        var now = Stopwatch.GetTimestamp();
        if (frame >= FirstFrames && now - _begin < LongFrameTicks) return;
        // A frame drawn without a step before it (MonoGame's first draw) counts from the last step.
        var stepped = _stepped >= _begin ? _stepped : _begin;
        var drawn = _drawn >= stepped ? _drawn : stepped;
        StartTrace.Mark(string.Format(CultureInfo.InvariantCulture, "frame {0}: step {1:0.0}, draw {2:0.0}, present {3:0.0}", frame,
            Ms(stepped - _begin), Ms(drawn - stepped), Ms(now - drawn)));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
