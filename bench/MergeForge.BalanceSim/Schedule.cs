using System.Globalization;

namespace MergeForge.BalanceSim;

/// <summary>When the player plays: one continuous session, or <see cref="SessionMinutes"/> of
/// play every <see cref="EveryMinutes"/> with the game closed in between, for <see cref="Days"/> days.</summary>
public sealed record Schedule(bool Continuous, double SessionMinutes, double EveryMinutes, double Days)
{
    public int Sessions => Continuous ? 1 : (int)Math.Ceiling(Days * 24 * 60 / EveryMinutes);

    public double SessionSeconds => Continuous ? Days * 86400 : SessionMinutes * 60;

    public double PlaySeconds => Sessions * SessionSeconds;

    public override string ToString() => Continuous
        ? string.Create(CultureInfo.InvariantCulture, $"continuous play for {Days:0.##} days")
        : string.Create(CultureInfo.InvariantCulture, $"{SessionMinutes:0.##} min of play every {EveryMinutes / 60:0.##} h for {Days:0.##} days");
}
