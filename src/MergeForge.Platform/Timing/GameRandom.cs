namespace MergeForge.Platform.Timing;

/// <summary>
/// The one random source of the game. <see cref="Value"/> is uniform in [0, 1] with both ends
/// included; <see cref="Range(int, int)"/> is uniform over [min, max). Tests seed it or queue
/// exact draws with <see cref="Script(float[])"/> and <see cref="ScriptInts(int[])"/>.
/// </summary>
public sealed class GameRandom
{
    private Random _random;
    private readonly Queue<float> _scriptedValues = new();
    private readonly Queue<int> _scriptedInts = new();

    public GameRandom(int seed) => _random = new Random(seed);
    public GameRandom() => _random = new Random();

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Queues float draws to be returned, in order, before any random one.</summary>
    public void Script(params float[] values)
    {
        foreach (var v in values)
        {
            if (v < 0f || v > 1f) throw new ArgumentOutOfRangeException(nameof(values), v, "Draws lie in [0, 1].");
            _scriptedValues.Enqueue(v);
        }
    }

    /// <summary>Queues integer draws for <see cref="Range(int, int)"/>; each must fall in the range asked.</summary>
    public void ScriptInts(params int[] values)
    {
        foreach (var v in values) _scriptedInts.Enqueue(v);
    }

    public int PendingScripted => _scriptedValues.Count + _scriptedInts.Count;

    public float Value
    {
        get
        {
            if (_scriptedValues.Count > 0) return _scriptedValues.Dequeue();
            // 2^24 + 1 outcomes so that both 0 and 1 are reachable.
            return _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (_scriptedInts.Count > 0)
        {
            var v = _scriptedInts.Dequeue();
            if (v < minInclusive || (v >= maxExclusive && maxExclusive > minInclusive))
                throw new InvalidOperationException($"Scripted draw {v} is outside [{minInclusive}, {maxExclusive}).");
            return v;
        }
        return maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}
