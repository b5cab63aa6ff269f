namespace MergeForge;

/// <summary>The rewarded advertisement behind the free weapon. <see cref="Show"/> returns
/// whether an advertisement started or the reward was granted at once, and calls
/// <c>rewardEarned</c> once the player has earned the reward.</summary>
public interface IFreeWeaponAd
{
    bool Show(Action rewardEarned);
}
