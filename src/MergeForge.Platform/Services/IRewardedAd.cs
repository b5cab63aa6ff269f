namespace MergeForge.Platform.Services;

/// <summary>
/// One rewarded video advertisement of an ad network. A load ends in exactly one of two ways:
/// <see cref="IsLoaded"/> turns true, or <see cref="OnAdFailedToLoad"/> is raised with a message.
/// After <see cref="Show"/> come <see cref="OnAdOpening"/>, at most one
/// <see cref="OnUserEarnedReward"/> and then <see cref="OnAdClosed"/>, in that order.
/// Every event is raised on the game's main thread.
/// </summary>
public interface IRewardedAd
{
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdFailedToShow;
    event Action? OnUserEarnedReward;
    event Action<string>? OnAdFailedToLoad;

    /// <summary>Starts loading an advertisement for a request with no options.</summary>
    void LoadAd();

    bool IsLoaded();

    void Show();
}
