namespace MergeForge.Tests.Panels;

/// <summary>The ad network's answer while no advertisement has loaded: nothing starts, no reward.</summary>
internal sealed class NoAdvertisementReady : IFreeWeaponAd
{
    public int Requests { get; private set; }

    public bool Show(Action rewardEarned)
    {
        Requests++;
        return false;
    }
}
