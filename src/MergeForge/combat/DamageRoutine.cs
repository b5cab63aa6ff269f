using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// The enemy taking a volley: the hit animation and flash, then the queued damages one by one,
/// each with its health line and sound; after the last one an enemy out of health dies.
/// </summary>
internal sealed class DamageRoutine : ReusedRoutine<DamageRoutine>
{
    private static readonly Func<DamageRoutine> Make = () => new DamageRoutine();
    private Enemy _enemy = null!;
    private Queue<MyNumber> _damages = null!;
    private Wait _interval = null!;

    public static DamageRoutine Start(Stack<DamageRoutine> spare, Enemy enemy, Queue<MyNumber> damages)
    {
        var r = Take(spare, Make);
        r._enemy = enemy;
        r._damages = damages;
        return r;
    }

    protected override Wait? Step(int step)
    {
        if (step == 0)
        {
            _enemy.animator.SetTrigger(Enemy.DamagedTrigger);
            _enemy.StartRoutine(_enemy.WhiteFlash());
            _interval = RealWaits.For(_enemy.Engine, _enemy.damageTime / _damages.Count);
        }
        if (_damages.Count > 0)
        {
            _enemy.TakeHit(_damages.Dequeue());
            return _interval;
        }
        if (_enemy.enemyData.health.number <= 0) _enemy.Die();
        return null;
    }
}
