using MergeForge.Tools.SoundGen.Synth;
using static MergeForge.Tools.SoundGen.Synth.Wave;

namespace MergeForge.Tools.SoundGen.Clips;

/// <summary>Interface sounds: clicks, chimes, purchases and refusals.</summary>
internal static class InterfaceClips
{
    /// <summary>Panel and button click: a short rounded wooden tick.</summary>
    public static Signal Click()
    {
        var s = Signal.Seconds(0.09);
        var noise = new Noise(3);
        var filter = new Filter();
        s.Add(0, 0.09, t =>
        {
            double f = 1500 * Math.Exp(-t * 18) + 700;
            double tone = Sine(f, t) * Math.Exp(-t * 55);
            filter.Step(noise.Next(), 3500, 1.2);
            double tick = filter.Band * Math.Exp(-t * 250) * 1.5;
            return (tone * 0.8 + tick) * Attack(t, 0.0008);
        });
        s.Fade(0, 0.01);
        return s;
    }

    /// <summary>Enhancement success: a quick rising arpeggio of bells with a shimmer on top.</summary>
    public static Signal FantasySuccess()
    {
        var s = Signal.Seconds(1.1);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note(notes[i]);
            double gain = i == notes.Length - 1 ? 0.55 : 0.4;
            s.Add(i * 0.07, 1.1 - i * 0.07, t => Bell(f, t, 0.35 + i * 0.08) * gain + Bell(f * 2, t, 0.18) * gain * 0.25);
        }
        Shimmer(s, 0.2, 0.85, 2400, 11);
        s.Fade(0, 0.05);
        return s;
    }

    /// <summary>Result card and buff start: a sparkling major chord, struck together like a music box.</summary>
    public static Signal FantasyReveal()
    {
        var s = Signal.Seconds(1.3);
        int[] chord = [67, 72, 76, 79, 84];
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Note(chord[i]);
            s.Add(i * 0.018, 1.3, t => Bell(f, t, 0.55, 2.0, 1.6) * 0.3 + Sine(f * 0.5, t) * Math.Exp(-t * 3) * 0.08);
        }
        s.Add(0, 0.35, t => Sine(Note(60), t) * Math.Exp(-t * 9) * 0.35 * Attack(t, 0.004));
        Shimmer(s, 0.05, 1.1, 3200, 22);
        s.Fade(0, 0.08);
        return s;
    }

    /// <summary>Merge: a magical rising swell that pops into a bright ping.</summary>
    public static Signal FantasyMerge()
    {
        var s = Signal.Seconds(0.6);
        var noise = new Noise(44);
        var filter = new Filter();
        s.Add(0, 0.22, t =>
        {
            filter.Step(noise.Next(), 600 + t / 0.22 * 5000, 2.5);
            double riser = Sine(400 * Math.Pow(2, t / 0.22 * 1.6) * 1.0, t) * 0.35;
            return (filter.Band * 0.6 + riser) * (t / 0.22) * (t / 0.22);
        });
        s.Add(0.2, 0.4, t => (Bell(Note(88), t, 0.16) * 0.55 + Bell(Note(83), t, 0.2) * 0.35));
        s.Fade(0, 0.03);
        return s;
    }

    /// <summary>Failure and selling: a soft two-step drop, like a door bloop.</summary>
    public static Signal ClickBack()
    {
        var s = Signal.Seconds(0.26);
        s.Add(0, 0.1, t => SoftSquare(Note(67), t, 3) * Math.Exp(-t * 30) * 0.6 * Attack(t, 0.001));
        s.Add(0.09, 0.17, t => SoftSquare(Note(60) * (1 - t * 0.6), t, 3) * Math.Exp(-t * 20) * 0.6 * Attack(t, 0.001));
        var lowpass = new Filter();
        s.Process(x => { lowpass.Step(x, 2500); return lowpass.Low; });
        s.Fade(0, 0.02);
        return s;
    }

    /// <summary>Moving a weapon: a crisp mechanical snap in two parts.</summary>
    public static Signal Switch()
    {
        var s = Signal.Seconds(0.12);
        var noise = new Noise(10);
        var filter = new Filter();
        foreach (var (start, freq, gain) in new[] { (0.0, 2600.0, 0.9), (0.045, 1900.0, 0.7) })
        {
            s.Add(start, 0.07, t =>
            {
                filter.Step(noise.Next(), freq, 3);
                return (filter.Band * 1.4 + Sine(freq * 0.5, t) * 0.5) * Math.Exp(-t * 120) * gain;
            });
        }
        s.Fade(0, 0.01);
        return s;
    }

    /// <summary>Weapon bought: the register's "cha-ching", two bright metallic strikes over a coin rattle.</summary>
    public static Signal Purchase()
    {
        var s = Signal.Seconds(0.7);
        var noise = new Noise(77);
        var filter = new Filter();
        s.Add(0, 0.12, t => { filter.Step(noise.Next(), 6000, 1.5); return filter.Band * Math.Exp(-t * 40) * 0.5; });
        s.Add(0.0, 0.7, t => Bell(Note(88), t, 0.12, 1.41, 3) * 0.35);
        s.Add(0.11, 0.6, t => Bell(Note(93), t, 0.3, 1.41, 3) * 0.5 + Bell(Note(100), t, 0.12, 2.76, 1.5) * 0.2);
        for (int i = 0; i < 5; i++)
        {
            double f = Note(96 + i * 2);
            s.Add(0.16 + i * 0.04, 0.2, t => Sine(f, t) * Math.Exp(-t * 30) * 0.12);
        }
        s.Fade(0, 0.05);
        return s;
    }

    /// <summary>Locked entry: a dull low "nuh-uh" of two muted square tones.</summary>
    public static Signal Locked()
    {
        var s = Signal.Seconds(0.3);
        s.Add(0, 0.11, t => SoftSquare(Note(50), t, 4) * Adsr(t, 0.08, 0.004, 0.05, 0.6, 0.02) * 0.6);
        s.Add(0.13, 0.15, t => SoftSquare(Note(46), t, 4) * Adsr(t, 0.11, 0.004, 0.06, 0.6, 0.03) * 0.6);
        s.Add(0, 0.05, t => Sine(90, t) * Math.Exp(-t * 60) * 0.6);
        var lowpass = new Filter();
        s.Process(x => { lowpass.Step(x, 1400); return lowpass.Low; });
        s.Fade(0, 0.02);
        return s;
    }

    /// <summary>High glittering sine grains sprinkled over a span, quieter towards the end.</summary>
    public static void Shimmer(Signal s, double from, double to, double baseFreq, uint seed)
    {
        var noise = new Noise(seed);
        for (double at = from; at < to; at += 0.035)
        {
            double f = baseFreq * Math.Pow(2, (noise.Next() + 1) * 0.9);
            double gain = 0.07 * (1 - (at - from) / (to - from));
            s.Add(at, 0.12, t => Sine(f, t) * Math.Exp(-t * 35) * gain * Attack(t, 0.002));
        }
    }
}
