using System.Globalization;
using MergeForge.Tools.SoundGen.Clips;
using MergeForge.Tools.SoundGen.Music;
using MergeForge.Tools.SoundGen.Synth;

namespace MergeForge.Tools.SoundGen;

/// <summary>Synthesises every clip the game plays into assets/Sound, named as the game asks for them.</summary>
internal static class SoundGenerator
{
    /// <summary>Peaks sit just under full scale: loud enough, never clipping after rounding.</summary>
    public const double PeakDbfs = -1.0;

    public static int Run(string[] args)
    {
        string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        if (!Directory.Exists(Path.Combine(root, "assets")))
        {
            Console.Error.WriteLine($"usage: SoundGen <repo root>  (no assets folder under {root})");
            return 2;
        }
        string folder = Path.Combine(root, "assets", "Sound");
        Directory.CreateDirectory(folder);

        var clips = new (string Name, Func<Signal> Make)[]
        {
            ("Click (3)", InterfaceClips.Click),
            ("Fantasy Click (1)", InterfaceClips.FantasySuccess),
            ("Fantasy Click (2)", InterfaceClips.FantasyReveal),
            ("Fantasy Click (4)", InterfaceClips.FantasyMerge),
            ("Click Back (7)", InterfaceClips.ClickBack),
            ("Switch (10)", InterfaceClips.Switch),
            ("Item Purchase (1)", InterfaceClips.Purchase),
            ("Item Lock (1)", InterfaceClips.Locked),
            ("Enemy Hit", StageClips.EnemyHit),
            ("Gold Get (3)", StageClips.GoldGet),
            ("quick transitions (2)", StageClips.Swoosh),
            ("BGM", Song.Render),
        };
        int failures = 0;
        foreach (var (name, make) in clips)
        {
            Signal signal = make();
            signal.NormalisePeak(PeakDbfs);
            WavFile.Write(Path.Combine(folder, name + ".wav"), signal);
            double peak = 20 * Math.Log10(signal.Peak);
            string line = string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,7:0.000} s  peak {2,6:0.00} dBFS", name, signal.Length / (double)Signal.Rate, peak);
            if (name == "BGM")
            {
                double seam = SeamRatio(signal);
                line += string.Format(CultureInfo.InvariantCulture, "  loop seam step / typical step {0:0.00}", seam);
                if (seam > 3) { line += "  <- audible seam"; failures++; }
            }
            Console.WriteLine(line);
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The step from the last sample to the first, against the 99th percentile of all steps.</summary>
    private static double SeamRatio(Signal s)
    {
        var steps = new double[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s.Samples[i] - s.Samples[i - 1]);
        Array.Sort(steps);
        double typical = steps[(int)(steps.Length * 0.99)];
        return Math.Abs(s.Samples[0] - s.Samples[^1]) / typical;
    }
}
