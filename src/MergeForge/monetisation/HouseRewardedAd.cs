using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>One advertisement of the house network. Its events come from routines of the
/// network's player object, so they are raised on the main thread.</summary>
public sealed class HouseRewardedAd : IRewardedAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdPlayer _player;
    private bool _loading;
    private bool _loaded;
    private bool _shown;

    internal HouseRewardedAd(HouseAdNetwork network, HouseAdPlayer player)
    {
        _network = network;
        _player = player;
    }

    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd()
    {
        if (_loading || _loaded) return;
        _loading = true;
        _player.StartRoutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        yield return Wait.ForRealSeconds(HouseAdNetwork.LoadSeconds);
        _loading = false;
        switch (_network.Mode)
        {
            case AdNetworkMode.None: OnAdFailedToLoad?.Invoke(AdmobManager.NoFillMessage); break;
            case AdNetworkMode.Fail: OnAdFailedToLoad?.Invoke(HouseAdNetwork.FailMessage); break;
            default: _loaded = true; break;
        }
    }

    public bool IsLoaded() => _loaded && !_shown;

    /// <summary>Puts the advertisement on screen; a shown advertisement cannot be shown again.</summary>
    public void Show()
    {
        if (!IsLoaded() || _player.Showing is not null)
        {
            _player.StartRoutine(Raise(() => OnAdFailedToShow?.Invoke()));
            return;
        }
        _shown = true;
        var view = HouseAdView.Open(_player, _network.AdSeconds);
        _player.Showing = view;
        view.Finished += earned =>
        {
            _player.Showing = null;
            if (earned) OnUserEarnedReward?.Invoke();
            OnAdClosed?.Invoke();
        };
        _player.StartRoutine(Raise(() => OnAdOpening?.Invoke()));
    }

    // The network answers after the call that asked, as a real one does.
    private static IEnumerator<Wait> Raise(Action raise)
    {
        yield return Wait.NextFrame;
        raise();
    }
}
