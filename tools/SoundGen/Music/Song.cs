using MergeForge.Tools.SoundGen.Synth;

namespace MergeForge.Tools.SoundGen.Music;

/// <summary>
/// The background music: 16 bars at 120 beats per minute (exactly 32 seconds). Every note is mixed
/// into a circular buffer, so the tails of the last bar ring on into the first and the loop has
/// no seam; the echo is run round the loop twice for the same reason.
/// </summary>
internal static class Song
{
    public const double Beat = 0.5;
    public const int Bars = 16;
    public const double Length = Bars * 4 * Beat;

    // C, G, Am, F ... ending on G so the loop falls back home to C
    private static readonly (int Root, bool Minor)[] Chords =
    [
        (60, false), (55, false), (57, true), (53, false), (60, false), (55, false), (53, false), (55, false),
        (57, true), (52, true), (53, false), (60, false), (53, false), (55, false), (60, false), (55, false),
    ];

    private static readonly int[] Pentatonic = [69, 72, 74, 76, 79, 81, 84, 86, 88];

    private static readonly int[][] Rhythms =
    [
        [2, 1, 1, 2, 2], [1, 1, 2, 1, 1, 2], [3, 1, 2, 2], [2, 2, 4], [1, 1, 1, 1, 2, 2], [4, 2, 2],
    ];

    public static Signal Render()
    {
        var dry = Signal.Seconds(Length);
        var wet = Signal.Seconds(Length);
        var noise = new Noise(1234);
        int previous = 76;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chords[bar];
            int[] triad = [root, root + (minor ? 3 : 4), root + 7];
            double at = bar * 4 * Beat;

            foreach (int note in triad)
                dry.Add(at, 4 * Beat + 1.2, Voices.Pad(Wave.Note(note), 4 * Beat - 0.1), true);

            int bassRoot = root - 24 + (root - 24 < 33 ? 12 : 0);
            foreach (var (beat, len) in new[] { (0.0, 1.4), (1.5, 0.45), (2.0, 1.4), (3.5, 0.45) })
            {
                int n = beat == 3.5 && bar % 2 == 1 ? bassRoot + 7 : bassRoot;
                dry.Add(at + beat * Beat, len * Beat + 0.1, Voices.Bass(Wave.Note(n), len * Beat), true);
            }

            int[] arp = [triad[0] + 12, triad[2] + 12, triad[0] + 24, triad[1] + 12, triad[0] + 24, triad[2] + 12, triad[1] + 12, triad[2] + 12];
            for (int i = 0; i < 8; i++)
                wet.Add(at + i * Beat / 2, 0.9, Voices.Arp(Wave.Note(arp[i])), true);

            if (bar % 4 == 0) wet.Add(at, 3, Voices.Chime(Wave.Note(triad[0] + 24)), true);

            // the tune: a chord tone on the downbeat, then small steps through the pentatonic scale
            int[] rhythm = bar % 4 == 3 ? [2, 2, 4] : Rhythms[(bar * 7 + 3) % Rhythms.Length];
            double pos = 0;
            for (int i = 0; i < rhythm.Length; i++)
            {
                int note;
                if (i == 0) note = NearestChordTone(previous, triad);
                else
                {
                    int index = Array.IndexOf(Pentatonic, previous);
                    if (index < 0) index = NearestIndex(previous);
                    int step = noise.Next() < 0 ? -1 : 1;
                    if (noise.Next() > 0.6) step *= 2;
                    index = Math.Clamp(index + step, 1, Pentatonic.Length - 2);
                    note = Pentatonic[index];
                }
                double len = rhythm[i] * Beat / 2;
                bool rest = bar % 4 == 3 && i == rhythm.Length - 1;
                if (!rest) wet.Add(at + pos * Beat / 2, len + 0.3, Voices.Flute(Wave.Note(note), len - 0.04, (uint)(bar * 31 + i)), true);
                previous = note;
                pos += rhythm[i];
            }

            for (int beat = 0; beat < 4; beat++)
            {
                double t = at + beat * Beat;
                if (beat % 2 == 0) dry.Add(t, 0.5, Voices.Kick(), true);
                else dry.Add(t, 0.4, Voices.Clap((uint)(bar * 4 + beat + 1)), true);
                dry.Add(t + Beat / 2, 0.12, Voices.Hat((uint)(bar * 8 + beat * 2 + 7), 0.035), true);
                dry.Add(t, 0.08, Voices.Hat((uint)(bar * 8 + beat * 2 + 900), 0.015), true);
            }
            if (bar % 2 == 1) dry.Add(at + 3.5 * Beat, 0.5, Voices.Kick(), true);
        }

        Mix(dry, wet);
        return dry;
    }

    private static void Mix(Signal dry, Signal wet)
    {
        // gains per bus were set by ear against each other; the whole is normalised afterwards
        double[] echo = CircularEcho(wet.Samples, (int)(0.375 * Signal.Rate), 0.28);
        for (int i = 0; i < dry.Length; i++) dry.Samples[i] = dry.Samples[i] * 0.5 + echo[i] * 0.55;
        var lowpass = new Filter();
        // two laps so the filter state at the end matches the start
        double[] filtered = new double[dry.Length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < dry.Length; i++)
            {
                lowpass.Step(dry.Samples[i], 9000, 0.6);
                filtered[i] = lowpass.Low;
            }
        Array.Copy(filtered, dry.Samples, filtered.Length);
        // gentle rounding of the loudest drum hits only
        dry.NormalisePeak(0);
        double drive = Math.Tanh(1.3);
        dry.Process(x => Math.Tanh(x * 1.3) / drive);
    }

    private static double[] CircularEcho(double[] input, int delay, double feedback)
    {
        int n = input.Length;
        var output = new double[n];
        for (int lap = 0; lap < 3; lap++)
            for (int i = 0; i < n; i++)
                output[i] = input[i] + feedback * output[((i - delay) % n + n) % n];
        return output;
    }

    private static int NearestChordTone(int previous, int[] triad)
    {
        int best = Pentatonic[4], bestDistance = int.MaxValue;
        foreach (int p in Pentatonic.Skip(1).Take(Pentatonic.Length - 2))
        {
            bool chordTone = triad.Any(c => (p - c) % 12 == 0);
            int distance = Math.Abs(p - previous);
            if (chordTone && distance < bestDistance) { best = p; bestDistance = distance; }
        }
        return best;
    }

    private static int NearestIndex(int pitch)
    {
        int best = 0;
        for (int i = 0; i < Pentatonic.Length; i++)
            if (Math.Abs(Pentatonic[i] - pitch) < Math.Abs(Pentatonic[best] - pitch)) best = i;
        return best;
    }
}
