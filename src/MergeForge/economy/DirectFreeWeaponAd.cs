namespace MergeForge;

/// <summary>Grants the free weapon at once, as happens when advertisements are removed or the
/// ad network has no advertisement to fill. Used until an ad network is wired in.</summary>
public sealed class DirectFreeWeaponAd : IFreeWeaponAd
{
    public bool Show(Action rewardEarned)
    {
        rewardEarned();
        return true;
    }
}
