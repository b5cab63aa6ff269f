using System.Globalization;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;

namespace MergeForge;

/// <summary>
/// The desktop's ad network: a house advertisement for the game itself, drawn with the game's
/// own art above every canvas. Loads finish after <see cref="LoadSeconds"/> of real time; the
/// "ads" setting makes every load fail instead, with "No fill" or with a network error.
/// </summary>
public sealed class HouseAdNetwork : IRewardedAdNetwork
{
    public const string DefaultAppId = "house-app";
    public const string DefaultUnitId = "house-rewarded";
    public const string FailMessage = "Network error";
    public const double LoadSeconds = 1.0;
    public const double DefaultAdSeconds = 5.0;

    private readonly Engine _engine;

    public HouseAdNetwork(Engine engine, AdNetworkMode mode, double adSeconds)
    {
        _engine = engine;
        Mode = mode;
        AdSeconds = adSeconds;
    }

    public AdNetworkMode Mode { get; }
    public double AdSeconds { get; }
    public bool Initialized { get; private set; }

    /// <summary>The network the "ads" and "adSeconds" settings describe; an unknown value means the house network.</summary>
    public static HouseAdNetwork FromSettings(Engine engine)
    {
        var app = engine.Get<Application>();
        var mode = app.Setting("ads", "house").ToLowerInvariant() switch
        {
            "none" => AdNetworkMode.None,
            "fail" => AdNetworkMode.Fail,
            _ => AdNetworkMode.House,
        };
        var seconds = double.TryParse(app.Setting("adSeconds", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            && double.IsFinite(s) && s > 0 ? s : DefaultAdSeconds;
        return new HouseAdNetwork(engine, mode, seconds);
    }

    public void Initialize(string appId) => Initialized = true;

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(this, Player);

    /// <summary>The persistent object whose routines time the loads and the advertisement.</summary>
    private HouseAdPlayer Player
    {
        get
        {
            var found = _engine.Scenes.FindObjectOfType<HouseAdPlayer>(includeInactive: true);
            if (found is not null && !found.IsDestroyed) return found;
            var obj = new SceneObject("HouseAdPlayer", _engine);
            _engine.Scenes.MarkPersistent(obj);
            return obj.AddComponent<HouseAdPlayer>();
        }
    }
}
