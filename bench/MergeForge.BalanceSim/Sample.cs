namespace MergeForge.BalanceSim;

/// <summary>One look at the player's progress, written as one line of the series.</summary>
public readonly record struct Sample(
    double PlayMinutes, double Day, int Top, double Gold, double NextPrice, int Diamonds, int Scrolls,
    double DamageSum, int EnemyRow, int GradeSum, double MeanEnhancement)
{
    public const string Header = "play_min\tday\ttop\tgold\tnext_price\tdiamonds\tscrolls\tdamage_sum\tenemy_row\tgrade_sum\tmean_enhancement";
}
