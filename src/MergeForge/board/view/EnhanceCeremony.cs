using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The moment an enhancement attempt ends, on the slot's icon: a burst of light behind it and a
/// stamp over it, 성공 in gold for a success, 유지 in steel blue when the level stays, 실패 in red
/// when it drops (the icon also shakes). Lives on the icon's object; built the first time it plays.
/// </summary>
public sealed class EnhanceCeremony : Component
{
    public const string SuccessStamp = "성공";
    public const string KeptStamp = "유지";
    public const string FailureStamp = "실패";
    /// <summary>How long the burst and the stamp are seen, in seconds.</summary>
    public const float Seconds = 1.2f;

    private static readonly Color Gold = Color.FromHex("#FFD45A");
    private static readonly Color Steel = Color.FromHex("#9CC8FF");
    private static readonly Color Red = Color.FromHex("#FF5A4A");

    private RectTransform? _burst;
    private Image? _burstImage;
    private RectTransform? _stamp;
    private Text? _stampText;
    private Vector2 _iconHome;
    private float _age = -1f;
    private EnhanceResult _result;

    /// <summary>The stamp now shown, or "" when none.</summary>
    public string Stamp => _age >= 0 && _stampText is not null ? _stampText.text : "";

    public static string StampFor(EnhanceResult result) => result switch
    {
        EnhanceResult.success => SuccessStamp,
        EnhanceResult.failure => FailureStamp,
        _ => KeptStamp,
    };

    /// <summary>Plays the ceremony for <paramref name="result"/> on <paramref name="icon"/>.</summary>
    public static EnhanceCeremony? PlayOn(Image? icon, EnhanceResult result)
    {
        if (icon is null) return null;
        var ceremony = icon.GameObject.GetComponent<EnhanceCeremony>() ?? icon.GameObject.AddComponent<EnhanceCeremony>();
        ceremony.Play(result);
        return ceremony;
    }

    public void Play(EnhanceResult result)
    {
        Build();
        if (_age >= 0) Settle();
        _result = result;
        _age = 0f;
        var colour = result switch { EnhanceResult.success => Gold, EnhanceResult.failure => Red, _ => Steel };
        _burstImage!.color = colour;
        _stampText!.text = StampFor(result);
        _stampText.color = colour;
        _iconHome = GameObject.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        _burst!.GameObject.SetActive(true);
        _stamp!.GameObject.SetActive(true);
        Apply();
    }

    private void Build()
    {
        if (_burst is not null) return;
        var parent = GameObject.Parent ?? GameObject;
        // The burst goes behind the icon, the stamp in front of it.
        _burst = UiBuilder.Rect(parent, "EnhanceBurst", UiBuilder.Center, Vector2.Zero, new(200, 200));
        _burstImage = UiBuilder.Image(_burst, PanelArt.Get("Slot_Glow"), Gold);
        _burst.GameObject.SetSiblingIndex(GameObject.SiblingIndex);
        _stamp = UiBuilder.Rect(parent, "EnhanceStamp", UiBuilder.Center, Vector2.Zero, new(160, 70));
        _stampText = UiBuilder.FillLabel(_stamp.GameObject, "Text", "", 46, Gold, outline: 4f);
        _stampText.bold = true;
        if (GameObject.GetComponent<RectTransform>() is { } icon)
        {
            _burst.anchoredPosition = icon.anchoredPosition;
            _stamp.anchoredPosition = icon.anchoredPosition + new Vector2(0, -18);
        }
        _burst.GameObject.SetActive(false);
        _stamp.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_age < 0) return;
        _age += Engine.Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            Settle();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = _age / Seconds;
        // The burst swells and fades; the stamp lands big, settles and fades at the end.
        var swell = 0.6f + 1.1f * MathF.Sqrt(MathF.Min(1f, t * 2f));
        _burst!.GameObject.LocalScale = new Vector2(swell, swell);
        var burstAlpha = _result == EnhanceResult.success ? 0.95f : 0.7f;
        _burstImage!.color = _burstImage.color.WithAlpha(burstAlpha * (1f - t));
        var land = MathF.Min(1f, _age / 0.18f);
        var scale = 2.2f - 1.2f * land * (2f - land);
        _stamp!.GameObject.LocalScale = new Vector2(scale, scale);
        _stamp.GameObject.LocalRotation = -12f;
        _stampText!.color = _stampText.color.WithAlpha(t < 0.75f ? 1f : (1f - t) / 0.25f);
        if (_result == EnhanceResult.failure && GameObject.GetComponent<RectTransform>() is { } icon)
        {
            var shake = _age < 0.4f ? MathF.Sin(_age * 70f) * 8f * (1f - _age / 0.4f) : 0f;
            icon.anchoredPosition = _iconHome + new Vector2(shake, 0);
        }
    }

    private void Settle()
    {
        _age = -1f;
        _burst?.GameObject.SetActive(false);
        _stamp?.GameObject.SetActive(false);
        if (GameObject.GetComponent<RectTransform>() is { } icon) icon.anchoredPosition = _iconHome;
    }

    protected override void OnDisable()
    {
        if (_age >= 0) Settle();
    }
}
