using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// The random source of visual effects (particles, lightning), one per engine with a fixed seed,
/// so effects are repeatable. It is kept apart from the game's random source on purpose: a
/// particle burst must never consume a draw that a test scripted for a drop chance.
/// </summary>
public sealed class EffectRandom
{
    public const int DefaultSeed = 0x5EED;

    public GameRandom Random { get; private set; } = new(DefaultSeed);

    public void Seed(int seed) => Random = new GameRandom(seed);
}
