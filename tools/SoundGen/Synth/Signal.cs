namespace MergeForge.Tools.SoundGen.Synth;

/// <summary>A mono sample buffer at 44.1 kHz with the mixing operations the clips are built from.</summary>
internal sealed class Signal(int length)
{
    public const int Rate = 44100;

    public double[] Samples { get; } = new double[length];
    public int Length => Samples.Length;

    public static Signal Seconds(double seconds) => new((int)Math.Round(seconds * Rate));

    /// <summary>Adds a generator, sample by sample, from a start time (seconds) for a duration; t is local time.</summary>
    public void Add(double start, double duration, Func<double, double> generator, bool wrap = false)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Round(duration * Rate);
        for (int i = 0; i < count; i++)
        {
            int index = first + i;
            if (wrap) index = ((index % Length) + Length) % Length;
            else if (index < 0 || index >= Length) continue;
            Samples[index] += generator(i / (double)Rate);
        }
    }

    public void Add(Signal other, double start, double gain = 1, bool wrap = false)
    {
        int first = (int)Math.Round(start * Rate);
        for (int i = 0; i < other.Length; i++)
        {
            int index = first + i;
            if (wrap) index = ((index % Length) + Length) % Length;
            else if (index < 0 || index >= Length) continue;
            Samples[index] += other.Samples[i] * gain;
        }
    }

    public void Process(Func<double, double> filter)
    {
        for (int i = 0; i < Length; i++) Samples[i] = filter(Samples[i]);
    }

    public double Peak => Samples.Length == 0 ? 0 : Samples.Max(Math.Abs);

    /// <summary>Scales so the loudest sample sits at the given level in dBFS.</summary>
    public void NormalisePeak(double dbfs)
    {
        double peak = Peak;
        if (peak <= 0) return;
        double gain = Math.Pow(10, dbfs / 20) / peak;
        for (int i = 0; i < Length; i++) Samples[i] *= gain;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops on silence.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        int fadeIn = (int)(inSeconds * Rate), fadeOut = (int)(outSeconds * Rate);
        for (int i = 0; i < fadeIn && i < Length; i++) Samples[i] *= i / (double)fadeIn;
        for (int i = 0; i < fadeOut && i < Length; i++) Samples[Length - 1 - i] *= i / (double)fadeOut;
    }
}
