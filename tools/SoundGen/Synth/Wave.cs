namespace MergeForge.Tools.SoundGen.Synth;

/// <summary>Oscillators and instrument voices as pure functions of time.</summary>
internal static class Wave
{
    public const double Tau = Math.PI * 2;

    public static double Sine(double freq, double t, double phase = 0) => Math.Sin(Tau * freq * t + phase);

    public static double Triangle(double freq, double t)
    {
        double x = freq * t;
        x -= Math.Floor(x);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    /// <summary>A soft square from its first odd harmonics, free of aliasing.</summary>
    public static double SoftSquare(double freq, double t, int harmonics = 6)
    {
        double sum = 0;
        for (int k = 1; k <= harmonics * 2; k += 2)
        {
            if (freq * k > 16000) break;
            sum += Math.Sin(Tau * freq * k * t) / k;
        }
        return sum * 4 / Math.PI * 0.8;
    }

    /// <summary>A soft saw from its harmonics, rolled off above the cutoff.</summary>
    public static double SoftSaw(double freq, double t, double cutoff = 4000)
    {
        double sum = 0;
        for (int k = 1; k < 40; k++)
        {
            double f = freq * k;
            if (f > cutoff * 2.5) break;
            double roll = 1 / (1 + Math.Pow(f / cutoff, 2));
            sum += Math.Sin(Tau * f * t) / k * roll;
        }
        return sum * 0.6;
    }

    /// <summary>An FM bell: bright at the strike, mellowing as it rings.</summary>
    public static double Bell(double freq, double t, double decay = 0.6, double ratio = 3.5, double index = 2.2)
    {
        double env = Math.Exp(-t / decay);
        double mod = index * Math.Exp(-t / (decay * 0.35)) * Math.Sin(Tau * freq * ratio * t);
        return Math.Sin(Tau * freq * t + mod) * env * Attack(t, 0.002);
    }

    /// <summary>A plucked string: harmonics that die away faster the higher they are.</summary>
    public static double Pluck(double freq, double t, double decay = 0.5)
    {
        double sum = 0;
        for (int k = 1; k <= 8; k++)
        {
            if (freq * k > 15000) break;
            sum += Math.Sin(Tau * freq * k * t) / (k * k * 0.5 + 0.5) * Math.Exp(-t * (1 / decay + k * 1.8));
        }
        return sum * Attack(t, 0.003);
    }

    public static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    /// <summary>Attack, exponential decay to a sustain level, and a release at the end of the note.</summary>
    public static double Adsr(double t, double length, double attack, double decay, double sustain, double release)
    {
        double level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(1e-4, decay));
        if (t > length) level *= Math.Max(0, 1 - (t - length) / release);
        return level;
    }

    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
