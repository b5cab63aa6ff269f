using MergeForge.Platform.Hosting;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Real-second waits by length, made once per engine and reused: the combat routines wait the
/// same few lengths over and over (hit intervals, pickup retries, the flash), and a new wait per
/// step would be garbage on every kill.
/// </summary>
internal sealed class RealWaits
{
    private readonly Dictionary<double, Wait> _waits = new();

    public static Wait For(Engine engine, double seconds)
    {
        var cache = engine.Get<RealWaits>();
        if (cache._waits.TryGetValue(seconds, out var wait)) return wait;
        wait = Wait.ForRealSeconds(seconds);
        cache._waits[seconds] = wait;
        return wait;
    }
}
