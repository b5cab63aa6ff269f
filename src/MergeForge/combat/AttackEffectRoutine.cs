/*
 * Empties a queue of names, one per step: Start loads an instance obtained through the spare
 * stack, and each Step shows one pooled particle and returns the interval to wait.
 */
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>One hit particle per queued weapon on the enemy, spread over the attack's effect time.</summary>
internal sealed class AttackEffectRoutine : ReusedRoutine<AttackEffectRoutine>
{
    private static readonly Func<AttackEffectRoutine> Make = () => new AttackEffectRoutine();
    private Queue<string> _particles = null!;
    private Stage _stage = null!;
    private Wait _interval = null!;

    public static AttackEffectRoutine Start(Stack<AttackEffectRoutine> spare, Queue<string> particles, Stage stage, Wait interval)
    {
        var r = Take(spare, Make);
        r._particles = particles;
        r._stage = stage;
        r._interval = interval;
        return r;
    }

    protected override Wait? Step(int step)
    {
        // The wait also follows the last particle: three names give three waits, then null.
        if (_particles.Count == 0) return null;
        var name = _particles.Dequeue();
        var particle = ObjectPool.Instance.GetParticle_D(name);
        // Read anew each step, so the stage must hold an enemy while names remain.
        particle.GameObject.Position = _stage.enemy!.particlepos;
        particle.Set(name);
        return _interval;
    }
}
