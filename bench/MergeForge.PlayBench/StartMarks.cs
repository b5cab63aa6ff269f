using System.Diagnostics;
using System.Globalization;

namespace MergeForge.PlayBench;

/// <summary>Milliseconds since process start at named moments of a start-up, printed as one line.</summary>
public static class StartMarks
{
    private static readonly double Offset = WindowFigures.SinceProcessStart();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Name, double Ms)> Marks = new();

    public static void Add(string name) => Marks.Add((name, Offset + Clock.Elapsed.TotalMilliseconds));

    public static string Line() =>
        string.Join(", ", Marks.Select(m => m.Name + " " + m.Ms.ToString("0", CultureInfo.InvariantCulture)));
}
