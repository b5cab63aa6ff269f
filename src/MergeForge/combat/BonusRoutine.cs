using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>A bonus weapon's wait for the board: a first try after one second, then one every half second until it lands.</summary>
internal sealed class BonusRoutine : ReusedRoutine<BonusRoutine>
{
    private static readonly Func<BonusRoutine> Make = () => new BonusRoutine();
    private BonusItem _bonus = null!;

    /// <summary>Puts a made routine on <paramref name="spare"/>, so the first bonus weapon makes none in play.</summary>
    public static void MakeSpare(Stack<BonusRoutine> spare) => spare.Push(Make());

    public static BonusRoutine Start(Stack<BonusRoutine> spare, BonusItem bonus)
    {
        var r = Take(spare, Make);
        r._bonus = bonus;
        return r;
    }

    protected override Wait? Step(int step)
    {
        if (step == 0) return RealWaits.For(_bonus.Engine, 1.0);
        return _bonus.ReturnThis() ? null : RealWaits.For(_bonus.Engine, 0.5);
    }
}
