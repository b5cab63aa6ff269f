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

        // Each clip's peak in dBFS: the mix, not the clip, decides how loud it is. The game plays
        // every effect at a fixed volume (1, 0.6 for the swing, 0.25 for coins) and the music at
        // 0.15, so the clips carry the balance: the effects sit low enough that a volley of hits,
        // a swing, coins and a click together stay under full scale, and the music, made dense,
        // sits about 11 dB under the effects.
        var clips = new (string Name, Func<Signal> Make, double Peak)[]
        {
            ("Click (3)", InterfaceClips.Click, -6),
            ("Fantasy Click (1)", InterfaceClips.FantasySuccess, -5),
            ("Fantasy Click (2)", InterfaceClips.FantasyReveal, -6),
            ("Fantasy Click (4)", InterfaceClips.FantasyMerge, -6),
            ("Click Back (7)", InterfaceClips.ClickBack, -6),
            ("Switch (10)", InterfaceClips.Switch, -6),
            ("Item Purchase (1)", InterfaceClips.Purchase, -6),
            ("Item Lock (1)", InterfaceClips.Locked, -7),
            ("Enemy Hit", StageClips.EnemyHit, -8.5),
            ("Gold Get (3)", StageClips.GoldGet, -1.5),
            ("quick transitions (2)", StageClips.Swoosh, -5),
            ("BGM", () => Dense(Song.Render()), PeakDbfs),
        };
        int failures = 0;
        foreach (var (name, make, peakDbfs) in clips)
        {
            Signal signal = make();
            signal.NormalisePeak(peakDbfs);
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

    /// <summary>Soft saturation that lowers the music's peaks against its body, so at the game's fixed
    /// music volume it is heard under the effects instead of only between them.</summary>
    private static Signal Dense(Signal music)
    {
        music.NormalisePeak(0);
        const double drive = 2.2;
        double top = Math.Tanh(drive);
        music.Process(x => Math.Tanh(drive * x) / top);
        return music;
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
