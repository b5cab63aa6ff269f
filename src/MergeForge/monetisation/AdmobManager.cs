using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Keeps one rewarded advertisement loaded, shows it when a panel asks for a reward and pays
/// the reward of the requested kind once the network says it was earned. With ad removal, or
/// once the network has answered "No fill", rewards are paid at once. Owns the cool-down
/// blockers of the two buff buttons. Lives across scene loads.
/// </summary>
public sealed class AdmobManager : SingletonComponent<AdmobManager>
{
    public const string NoFillMessage = "No fill";
    public const float BuffCoolTime = 30f;

    /// <summary>[0] the double-damage button, [1] the triple-gold button.</summary>
    public List<AdTimer> adTimers = new() { new AdTimer(0), new AdTimer(1) };

    /// <summary>True from the show of a free-weapon advertisement until it closes; bonus weapons wait meanwhile.</summary>
    public bool onFreeWapon;

    private IRewardedAd? rewardedAd;
    private IRewardedAdNetwork? _network;

    public string adUnitID { get; private set; } = "";

    public RewardType rewardType;
    public bool Nofill;
    public float doubleDamageTime = 120f;
    public float TripleGoldTime = 120f;

    /// <summary>Raised when the free-scroll advertisement has paid.</summary>
    public event Action? getEnhanceScroll_Ad;

    /// <summary>Loads that failed in a row; sets the wait before the next try.</summary>
    private int _failedLoads;
    private Routine? _retry;

    // Whether the advertisement on screen has paid; a start reward left unpaid is taken once at its close.
    private bool _earned;

    /// <summary>The advertisement now loaded or loading; null before the first frame.</summary>
    public IRewardedAd? CurrentAd => rewardedAd;

    protected override void Awake()
    {
        Engine.Scenes.MarkPersistent(GameObject);
    }

    protected override void Start()
    {
        var app = Engine.Get<Application>();
        _network = Engine.Find<IRewardedAdNetwork>() ?? HouseAdNetwork.FromSettings(Engine);
        adUnitID = app.Setting("adUnitId", HouseAdNetwork.DefaultUnitId);
        if (!app.IsEditor) _network.Initialize(app.Setting("adAppId", HouseAdNetwork.DefaultAppId));
        CreateAndLoadRewardedAd();
    }

    private void CreateAndLoadRewardedAd()
    {
        if (_network is null) return;
        var ad = _network.CreateRewardedAd(adUnitID);
        rewardedAd = ad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdClosed += () => HandleRewardedAdClosed(ad);
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += () => HandleUserEarnedReward(ad);
        ad.OnAdFailedToLoad += message => HandleRewardedAdFailedToLoad(ad, message);
        ad.LoadAd();
    }

    /// <summary>Asks for a reward of <paramref name="kind"/>. <paramref name="success"/> is called once
    /// before this returns: true when the reward was paid at once or the advertisement started,
    /// false when none is ready.</summary>
    public void ShowAd(RewardType kind, Action<bool> success)
    {
        rewardType = kind;
        if (UserDataController.Instance.userData.adRemove || Nofill)
        {
            AdRemove_Reward(kind);
            success(true);
            return;
        }
        if (rewardedAd is null || !rewardedAd.IsLoaded())
        {
            success(false);
            return;
        }
        if (kind == RewardType.FreeWeapon) onFreeWapon = true;
        _earned = false;
        rewardedAd.Show();
        success(true);
    }

    /// <summary>Pays a reward at once, without an advertisement.</summary>
    public void AdRemove_Reward(RewardType kind) => Reward(kind);

    private void HandleRewardedAdFailedToLoad(IRewardedAd ad, string message)
    {
        if (ad != rewardedAd) return;
        if (message == NoFillMessage)
        {
            Nofill = true;
            return;
        }
        // Without a new request the player would have no advertisements for the rest of the run.
        _failedLoads++;
        Engine.Log.Warning($"advertisement did not load ({message}); trying again in {RetryDelay(_failedLoads)} s");
        _retry = StartRoutine(RetryLoad(RetryDelay(_failedLoads)));
    }

    /// <summary>5, 10, 20, 40, then 60 seconds between tries.</summary>
    public static float RetryDelay(int failedLoads) => Math.Min(60f, 5f * MathF.Pow(2, Math.Max(0, failedLoads - 1)));

    private IEnumerator<Wait> RetryLoad(float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        _retry = null;
        CreateAndLoadRewardedAd();
    }

    private void HandleRewardedAdFailedToShow() { }

    private void HandleRewardedAdOpening()
    {
        _failedLoads = 0;
        var sound = SoundManager.Instance;
        sound.StartRoutine(sound.Mute(true));
    }

    private void HandleRewardedAdClosed(IRewardedAd ad)
    {
        var sound = SoundManager.Instance;
        sound.StartRoutine(sound.Mute(false));
        if (rewardType == RewardType.FreeWeapon) onFreeWapon = false;
        // The offer panel has closed already: without this the next heartbeat would overwrite
        // the time away and the idle gold would be gone for a skipped advertisement.
        if (rewardType == RewardType.DoubleEarn_Start && !_earned) UserDataController.Instance.GetEarn();
        rewardType = RewardType.NULL;
        if (ad == rewardedAd && _retry is null) CreateAndLoadRewardedAd();
    }

    private void HandleUserEarnedReward(IRewardedAd ad)
    {
        _earned = true;
        StartRoutine(RewardAtEndOfFrame(rewardType));
    }

    private IEnumerator<Wait> RewardAtEndOfFrame(RewardType kind)
    {
        yield return Wait.EndOfFrame;
        Reward(kind);
        rewardType = RewardType.NULL;
    }

    private void Reward(RewardType kind)
    {
        switch (kind)
        {
            case RewardType.DoubleEarn_Start:
                UserDataController.Instance.AD_GetEarnDouble();
                break;
            case RewardType.DoubleDamage:
                EquipmentManager.Instance.Ad_StartDoubleDamage(doubleDamageTime);
                StartRoutine(adTimers[0].BlockTimer(doubleDamageTime, BuffCoolTime));
                break;
            case RewardType.TripleGold:
                Stage.Instance.Ad_StartTripleGold(TripleGoldTime);
                StartRoutine(adTimers[1].BlockTimer(TripleGoldTime, BuffCoolTime));
                break;
            case RewardType.FreeWeapon:
                Shop.Instance.Purchase_Ad();
                UserDataController.Instance.SQLUpdate_Timer(3);
                break;
            case RewardType.FreeEnhanceScroll:
                getEnhanceScroll_Ad?.Invoke();
                break;
        }
    }
}
