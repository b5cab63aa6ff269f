namespace MergeForge.Tools.SoundGen.Synth;

/// <summary>
/// A state-variable filter (Chamberlin form) whose cutoff may change every sample. It runs twice per
/// sample, which keeps it stable up to high cutoffs.
/// </summary>
internal sealed class Filter
{
    private double _low, _band;

    public double Low { get; private set; }
    public double High { get; private set; }
    public double Band { get; private set; }

    public void Step(double input, double cutoff, double resonance = 0.7)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Clamp(cutoff, 20, Signal.Rate / 3.0) / (2.0 * Signal.Rate));
        double q = 1 / Math.Max(0.5, resonance);
        double high = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            high = input - _low - q * _band;
            _band += f * high;
        }
        Low = _low;
        High = high;
        Band = _band;
    }
}
