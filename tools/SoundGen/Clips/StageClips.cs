/*
 * Builds three short effects from tones and filtered noise. Each method makes a Signal, adds
 * layers written as functions of t, the seconds since that layer began, then fades the ends and
 * returns it. Noise and Filter carry state from sample to sample, so each call makes its own.
 */
using MergeForge.Tools.SoundGen.Synth;
using static MergeForge.Tools.SoundGen.Synth.Wave;

namespace MergeForge.Tools.SoundGen.Clips;

/// <summary>Stage sounds: hits, coins and the hero's swing.</summary>
internal static class StageClips
{
    /// <summary>Enemy hit: a punchy thump with a crunchy transient.</summary>
    public static Signal EnemyHit()
    {
        var s = Signal.Seconds(0.24);
        var noise = new Noise(5);
        var filter = new Filter();
        s.Add(0, 0.24, t =>
        {
            // The frequency passed in drops from 195 at t = 0 towards 45, about 82 at 0.1 s.
            double body = Sine(150 * Math.Exp(-t * 14) + 45, t) * Math.Exp(-t * 16);
            filter.Step(noise.Next(), 2600 * Math.Exp(-t * 20) + 300, 0.9);
            double crunch = filter.Low * Math.Exp(-t * 38) * 1.6;
            // Tanh keeps the sum of both layers within -1 to 1.
            return Math.Tanh((body + crunch) * 1.8) * Attack(t, 0.0006);
        });
        s.Fade(0, 0.03);
        return s;
    }

    /// <summary>Coin collected: the classic two-note rising ping.</summary>
    public static Signal GoldGet()
    {
        var s = Signal.Seconds(0.36);
        s.Add(0, 0.08, t => (SoftSquare(Note(83), t, 3) * 0.35 + Sine(Note(95), t) * 0.2) * Math.Exp(-t * 12) * Attack(t, 0.002));
        // Starts 0.01 s before the first note's layer ends, and runs to the clip's end at 0.36 s.
        s.Add(0.07, 0.29, t => (SoftSquare(Note(88), t, 3) * 0.35 + Sine(Note(100), t) * 0.22) * Math.Exp(-t * 10) * Attack(t, 0.002));
        var lowpass = new Filter();
        s.Process(x => { lowpass.Step(x, 7000); return lowpass.Low; });
        s.Fade(0, 0.03);
        return s;
    }

    /// <summary>Hero attack: a fast swoosh of air, rising then falling in pitch.</summary>
    public static Signal Swoosh()
    {
        const double length = 0.32;
        var s = Signal.Seconds(length);
        var noise = new Noise(2);
        var filter = new Filter();
        s.Add(0, length, t =>
        {
            double x = t / length;
            // The powers pull both peaks forward: the centre tops out at 3700 near 0.12 s, the
            // envelope slightly earlier, near 0.10 s.
            double centre = 500 + 3200 * Math.Sin(Math.PI * Math.Pow(x, 0.7));
            filter.Step(noise.Next(), centre, 3.5);
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.6)), 2);
            return filter.Band * env * 1.2;
        });
        s.Fade(0.005, 0.03);
        return s;
    }
}
