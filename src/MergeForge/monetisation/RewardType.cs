namespace MergeForge;

/// <summary>The reward an advertisement pays; passed between the panels and <see cref="AdmobManager"/>, stored nowhere.</summary>
public enum RewardType
{
    NULL = 0,
    DoubleEarn_Start = 1,
    DoubleDamage = 2,
    TripleGold = 3,
    FreeWeapon = 4,
    FreeEnhanceScroll = 5,
}
