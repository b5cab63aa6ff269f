namespace MergeForge.Tools.SoundGen.Synth;

/// <summary>Seeded white noise, so every run writes the same bytes.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x2545F491u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (double)uint.MaxValue) * 2 - 1;
    }
}
