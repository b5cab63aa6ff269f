/*
 * Makes each instrument as a function from t, the seconds since the note began, to a sample. Pad,
 * Bass and Flute take a length and shape it with Adsr, while the others die away by themselves.
 * Flute, Clap and Hat hold Noise or Filter state in the returned function, so make a new one for
 * each note and call it in time order.
 */
using MergeForge.Tools.SoundGen.Synth;
using static MergeForge.Tools.SoundGen.Synth.Wave;

namespace MergeForge.Tools.SoundGen.Music;

/// <summary>The band: pad, bass, plucked arpeggio, flute lead, bells and a light drum kit.</summary>
internal static class Voices
{
    public static Func<double, double> Pad(double freq, double length)
    {
        // The second saw runs 0.4% sharp, so the two beat slowly: 440 against 441.76 gives about
        // 1.8 beats a second.
        double detune = 1.004;
        return t => (SoftSaw(freq, t, 1100) + SoftSaw(freq * detune, t, 1100) * 0.8 + Sine(freq * 0.5, t) * 0.15)
                    * Adsr(t, length, 0.35, 0.8, 0.75, 0.6);
    }

    public static Func<double, double> Bass(double freq, double length) =>
        t => (Sine(freq, t) + Triangle(freq, t) * 0.35 + Sine(freq * 2, t) * 0.15) * Adsr(t, length, 0.008, 0.25, 0.6, 0.06);

    public static Func<double, double> Arp(double freq) => t => Pluck(freq, t, 0.35);

    public static Func<double, double> Flute(double freq, double length, uint seed)
    {
        var breath = new Noise(seed);
        return t =>
        {
            // No vibrato until 0.12 s, then its depth grows to the full 0.4% at 0.32 s.
            double vibrato = 1 + 0.004 * Math.Sin(Tau * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.12) / 0.2));
            double f = freq * vibrato;
            double tone = Sine(f, t) + Sine(f * 2, t) * 0.22 + Sine(f * 3, t) * 0.08;
            return (tone + breath.Next() * 0.03) * Adsr(t, length, 0.035, 0.25, 0.8, 0.09);
        };
    }

    public static Func<double, double> Chime(double freq) => t => Bell(freq, t, 0.9, 3.0, 1.4);

    public static Func<double, double> Kick() =>
        t => Math.Tanh(Sine(120 * Math.Exp(-t * 22) + 42, t) * Math.Exp(-t * 9) * 1.5) * Attack(t, 0.001);

    public static Func<double, double> Clap(uint seed)
    {
        var noise = new Noise(seed);
        var filter = new Filter();
        return t =>
        {
            filter.Step(noise.Next(), 1800, 1.4);
            // Three 10 ms slices at gain 1, 0.4, 1 imitate several hands; t = 0.015 falls in slice
            // 1, which is odd, so 0.4.
            double bursts = t < 0.03 ? (Math.Floor(t / 0.01) % 2 == 0 ? 1 : 0.4) : 1;
            return (filter.Band * bursts * Math.Exp(-t * 22) + Sine(190, t) * Math.Exp(-t * 30) * 0.3) * Attack(t, 0.001);
        };
    }

    public static Func<double, double> Hat(uint seed, double decay)
    {
        var noise = new Noise(seed);
        var filter = new Filter();
        return t =>
        {
            filter.Step(noise.Next(), 9000, 0.8);
            // The decay is a time constant in seconds: at t = decay the exponential is down to
            // about 37%.
            return filter.High * Math.Exp(-t / decay) * Attack(t, 0.0005);
        };
    }
}
