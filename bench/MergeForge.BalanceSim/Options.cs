/*
 * Turns the command line into one immutable settings record. Parse walks the arguments once with a
 * shared index, which its local helpers advance past an option's value, and copies the record with
 * each setting given. The schedule's parts are gathered apart and joined only at the end, since
 * their order on the line is free and two of them must agree. A malformed value or an unknown
 * option raises FormatException.
 */
using System.Globalization;

namespace MergeForge.BalanceSim;

/// <summary>The parsed command line.</summary>
public sealed record Options
{
    public string? Data { get; init; }
    public IReadOnlyList<int> Seeds { get; init; } = [1, 2, 3, 4, 5];
    /// <summary>
    /// Without options: 10 minutes of play every 120 minutes for 30 days, which is 30 * 1440 / 120
    /// = 360 sessions. Parse holds the same numbers as its starting values and builds the schedule
    /// anew, so change both together.
    /// </summary>
    public Schedule Schedule { get; init; } = new(false, 10, 120, 30);
    public double FrameSeconds { get; init; } = 0.05;
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);
    public string Out { get; init; } = Path.Combine("bench-out", "balance");
    public bool StopAtLast { get; init; }
    public int? Worker { get; init; }
    public bool Help { get; init; }

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        bool continuous = false;
        double days = 30, session = 10, every = 120;
        for (var i = 0; i < args.Count; i++)
        {
            // Steps the shared index onto the value, so the loop does not read it as an option; at
            // the end of the line the index stays put and the message names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            double Number(double min)
            {
                // Taken before Value moves the index, or the error would name the value instead of
                // the option.
                var name = args[i];
                var text = Value();
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min)
                    throw new FormatException($"{name}: '{text}' is not a number of at least {min}");
                return v;
            }
            switch (args[i])
            {
                case "--data":
                    var path = Path.GetFullPath(Value());
                    if (!File.Exists(path)) throw new FormatException($"--data: no file {path}");
                    o = o with { Data = path };
                    break;
                case "--seeds": o = o with { Seeds = ParseSeeds(Value()) }; break;
                case "--days": days = Number(0.001); break;
                case "--session": session = Number(0.1); break;
                case "--every": every = Number(0.1); break;
                case "--continuous": continuous = true; break;
                case "--frame-seconds": o = o with { FrameSeconds = Number(0.001) }; break;
                case "--jobs": o = o with { Jobs = (int)Number(1) }; break;
                case "--out": o = o with { Out = Path.GetFullPath(Value()) }; break;
                case "--stop-at-last": o = o with { StopAtLast = true }; break;
                case "--worker": o = o with { Worker = (int)Number(0) }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: throw new FormatException($"unknown option {args[i]}");
            }
        }
        if (!continuous && session > every) throw new FormatException("--session is longer than --every");
        return o with { Schedule = new Schedule(continuous, session, every, days) };
    }

    /// <summary>
    /// Repeats are dropped: "1-3,2,7" gives 1, 2, 3, 7. "-5" fails both forms: its split has an
    /// empty first half, and as a plain number it is below 0.
    /// </summary>
    private static List<int> ParseSeeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var range = part.Split('-');
            if (range.Length == 2 && int.TryParse(range[0], CultureInfo.InvariantCulture, out var a) && int.TryParse(range[1], CultureInfo.InvariantCulture, out var b) && a <= b && a >= 0)
                seeds.AddRange(Enumerable.Range(a, b - a + 1));
            else if (int.TryParse(part, CultureInfo.InvariantCulture, out var s) && s >= 0) seeds.Add(s);
            else throw new FormatException($"--seeds: '{part}' is neither a seed nor a range like 1-5");
        }
        if (seeds.Count == 0) throw new FormatException("--seeds: no seed given");
        return seeds.Distinct().ToList();
    }
}
