/*
 * Sets the material's flash amount to 1 on the first step and back to 0 on the second, with the
 * caller's wait between them.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>The enemy's white flash on a hit: full flash, a short wait, no flash.</summary>
internal sealed class FlashRoutine : ReusedRoutine<FlashRoutine>
{
    private static readonly Func<FlashRoutine> Make = () => new FlashRoutine();
    private Material _material = null!;
    private Wait _wait = null!;

    public static FlashRoutine Start(Stack<FlashRoutine> spare, Material material, Wait wait)
    {
        var r = Take(spare, Make);
        r._material = material;
        r._wait = wait;
        return r;
    }

    protected override Wait? Step(int step)
    {
        switch (step)
        {
            case 0:
                _material.SetFloat(Material.FlashAmount, 1f);
                return _wait;
            case 1:
                // A run stopped before this step leaves the material at full flash, which
                // Enemy.Init clears when it sets up the next life.
                _material.SetFloat(Material.FlashAmount, 0f);
                return null;
            default:
                return null;
        }
    }
}
