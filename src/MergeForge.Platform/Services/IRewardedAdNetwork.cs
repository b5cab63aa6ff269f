namespace MergeForge.Platform.Services;

/// <summary>The rewarded-video advertising service: initialised once with the app id, then
/// asked for one advertisement object per ad unit and load.</summary>
public interface IRewardedAdNetwork
{
    void Initialize(string appId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}
