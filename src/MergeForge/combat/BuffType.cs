namespace MergeForge;

/// <summary>The two rewarded buffs the hero shows marks for.</summary>
public enum BuffType
{
    doubleDamage = 0,
    TripleGold = 1,
}
