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
    private readonly Dictionary<double, Wait> _waits = new(64);

    /// <summary>The board's most weapons: a volley splits its time into at most this many steps.</summary>
    public const int MostShares = 16;

    public static Wait For(Engine engine, double seconds)
    {
        var cache = engine.Get<RealWaits>();
        if (cache._waits.TryGetValue(seconds, out var wait)) return wait;
        wait = Wait.ForRealSeconds(seconds);
        cache._waits[seconds] = wait;
        return wait;
    }

    /// <summary>Makes the waits of <paramref name="total"/> seconds split into 1 to
    /// <see cref="MostShares"/> equal steps, worked out as the volleys do, so the first volley
    /// of a new number of weapons finds its wait made.</summary>
    public static void MakeShares(Engine engine, float total)
    {
        for (var n = 1; n <= MostShares; n++) For(engine, total / n);
    }
}
