using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the scene's three offer frames (a dimmed pop-up with a card, its title and close
/// button) and the main screen's two buff buttons. A buff offer shows the buff, its length and
/// both ways to pay; the start reward shows the gold and the minutes away.
/// </summary>
public static class AdPanelLayout
{
    private static readonly Color Ink = Color.FromHex("#3A2A18");

    public static AdPanel FillDoubleDamage(SceneObject root) =>
        FillBuff(root, RewardType.DoubleDamage, "공격력 2배", "Button_Buff_DoubleDamage", "모든 무기의 공격력이 2배가 됩니다", AdPanel.DoubleDamagePrice);

    public static AdPanel FillTripleGold(SceneObject root) =>
        FillBuff(root, RewardType.TripleGold, "골드 2배", "Button_Buff_TripleGold", "적을 처치하면 골드를 2배로 얻습니다", AdPanel.TripleGoldPrice);

    private static AdPanel FillBuff(SceneObject root, RewardType kind, string title, string art, string effect, int price)
    {
        var (card, panel) = Begin(root, title);

        var info = PanelWidgets.StretchPlate(card, "Offer", "Panel_Light", Vector2.Zero, null).rectTransform;
        info.Set(UiBuilder.Center, UiBuilder.Center, UiBuilder.Center, new(0, 40), new(520, 150));
        var o = info.GameObject;
        PanelWidgets.Plate(o, "BuffIcon", art, new(0, 0.5f), new(80, 0), new(100, 100), GameScreen.Gold);
        var name = PanelWidgets.Label(o, "BuffName", title, 32, new(0, 0.5f), new(300, 32), new(330, 44), TextAlign.Left, Ink, 0f);
        name.bold = true;
        PanelWidgets.Label(o, "BuffEffect", effect, 22, new(0, 0.5f), new(300, -6), new(330, 34), TextAlign.Left, Ink, 0f);
        PanelWidgets.Label(o, "BuffTimeCaption", "지속시간", 22, new(0, 0.5f), new(186, -44), new(100, 34), TextAlign.Left, Ink, 0f);
        var length = PanelWidgets.Label(o, "BuffTime", "", 24, new(0, 0.5f), new(290, -44), new(100, 34), TextAlign.Left, Color.FromHex("#B8321E"), 0f);
        length.bold = true;
        panel.offer = kind;
        panel.buffTime = length;

        var ad = PanelWidgets.Button(card, "AdButton", "Button_Green", new(0.5f, 0), new(-130, 70), new(230, 78),
            kind == RewardType.DoubleDamage ? panel.ShowAd_DoubleDamage : panel.ShowAd_TripleGold, null, 26, Color.FromHex("#3DBE5A"));
        PriceCaption(ad.GameObject, "Icon_Ad", "광고 보기");
        var dia = PanelWidgets.Button(card, "DiamondButton", "Button_Blue", new(0.5f, 0), new(130, 70), new(230, 78),
            kind == RewardType.DoubleDamage ? panel.Dia_DoubleDamage : panel.Dia_TripleGold, null, 26, Color.FromHex("#3C7BE0"));
        PriceCaption(dia.GameObject, "Icon_Diamond", price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 다이아");
        PanelWidgets.Label(card, "Or", "또는", 22, new(0.5f, 0), new(0, 70), new(40, 30), color: new Color(1, 1, 1, 0.8f), outline: 1.5f);

        CloseButton(card, panel.Close);
        return Finish(root, panel);
    }

    public static AdPanel FillStartReward(SceneObject root)
    {
        var (card, panel) = Begin(root, "오프라인 보상");
        PanelWidgets.Label(card, "Away", "자리를 비운 동안 모은 골드", 24, new(0.5f, 1), new(0, -92), new(520, 36), color: new Color(1, 1, 1, 0.85f), outline: 1.5f);
        var chest = UiBuilder.Rect(card, "Chest", UiBuilder.Center, new(-150, 40), new(110, 110));
        UiBuilder.Image(chest, PanelArt.Get("Chest 2 Gold"), Color.White).preserveAspect = true;
        PanelWidgets.Plate(card, "GoldIcon", "Icon_Gold", UiBuilder.Center, new(-50, 50), new(40, 40));
        panel.idleGold = PanelWidgets.Label(card, "IdleGold", "", 36, UiBuilder.Center, new(90, 50), new(220, 46), TextAlign.Left, GameScreen.Gold, 2.5f);
        panel.idleGold.bold = true;
        PanelWidgets.Label(card, "IdleTimeCaption", "비운 시간", 22, UiBuilder.Center, new(-10, 4), new(100, 34), TextAlign.Left, new Color(1, 1, 1, 0.8f), 1.5f);
        panel.idleTime = PanelWidgets.Label(card, "IdleTime", "", 26, UiBuilder.Center, new(110, 4), new(140, 34), TextAlign.Left, Color.White, 2f);

        // Taking the gold stays at the bottom middle, where players and scripts have always found it.
        var twice = PanelWidgets.Button(card, "DoubleButton", "Button_Green", new(0.5f, 0), new(0, 140), new(300, 72),
            panel.ShowAd_StartReward, null, 26, Color.FromHex("#3DBE5A"));
        PanelWidgets.Button(card, "TakeButton", "Button_Blue", new(0.5f, 0), new(0, 56), new(300, 64),
            panel.Nomal_StartReward, "받기", 28, Color.FromHex("#3C7BE0"));
        PriceCaption(twice.GameObject, "Icon_Ad", "2배 받기");
        // Closing without a choice takes the gold once: the next heartbeat would otherwise
        // overwrite the time away and the idle earnings would be gone.
        CloseButton(card, panel.Nomal_StartReward);
        return Finish(root, panel);
    }

    /// <summary>Gives the main screen's buff buttons the children the cool-down needs: 0 the glow
    /// particles, 1 the buff's name, 2 the overlay image, 3 the countdown.</summary>
    public static void FillBuffButton(SceneObject button, string caption)
    {
        var glow = UiBuilder.Rect(button, "Glow", UiBuilder.Center, Vector2.Zero, new(112, 112));
        var glowImage = UiBuilder.Image(glow, PanelArt.Get("Slot_Glow"), new Color(1f, 0.85f, 0.35f, 0.9f));
        var particles = glow.GameObject.AddComponent<ParticleEffect>();
        particles.PlayOnAwake = false;
        particles.Looping = true;
        particles.RateOverTime = 0;
        // Added to a live object it has started already; it plays only while a buff runs.
        particles.Stop(clear: true);
        glow.GameObject.AddComponent<BuffGlow>().Bind(particles, glowImage);
        glow.GameObject.SetAsFirstSibling();

        PanelWidgets.Label(button, "Caption", caption, 17, new(0.5f, 0), new(0, 8), new(80, 22), outline: 2f).bold = true;

        var overlayRt = UiBuilder.Stretch(button, "CoolDown");
        // The button's own shape in black, so the overlay covers the round button and nothing beside it.
        var shape = button.GetComponent<Image>()?.sprite;
        var overlay = UiBuilder.Image(overlayRt, shape, new Color(0, 0, 0, 0.6f));
        overlay.type = ImageType.Filled;
        overlay.fillMethod = FillMethod.Vertical;
        overlay.fillOrigin = 1;
        overlay.fillAmount = 0f;

        var countdown = UiBuilder.FillLabel(button, "Countdown", "", 24, Color.White, outline: 2.5f);
        countdown.bold = true;
        countdown.GameObject.SetActive(false);
    }

    private static (SceneObject card, AdPanel panel) Begin(SceneObject root, string title)
    {
        root.SetActive(false);
        var card = root.Find("Card") ?? root;
        if (card.Find("Title")?.GetComponent<Text>() is { } label) label.text = title;
        var closer = root.GetComponent<PanelCloser>();
        var oldClose = card.Find("CloseButton");
        if (oldClose is not null) oldClose.Destroy();
        if (closer is not null) Component.Destroy(closer);
        return (card, root.AddComponent<AdPanel>());
    }

    private static void CloseButton(SceneObject card, Action close) =>
        PanelWidgets.Button(card, "CloseButton", "Icon_Close", new(1, 1), new(-36, -36), new(48, 48), close);

    private static AdPanel Finish(SceneObject root, AdPanel panel)
    {
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller;
        panel.animator = animator;
        return panel;
    }

    /// <summary>An icon and a caption side by side, centred on a button.</summary>
    private static void PriceCaption(SceneObject button, string icon, string caption)
    {
        PanelWidgets.Plate(button, "Icon", icon, new(0.5f, 0.5f), new(-62, 0), new(38, 38));
        PanelWidgets.Label(button, "Text", caption, 26, UiBuilder.Center, new(22, 0), new(150, 40), outline: 2f).bold = true;
    }

    /// <summary>Opens with a pop, closes by shrinking into <c>CloseProcess</c>.</summary>
    public static readonly AnimatorController Controller = new AnimatorController("AdPanel")
        .AddState("Idle", null)
        .AddState("Open", new AnimationClip("openPanel").Scale("Card", (0f, new Vector2(0.85f, 0.85f)), (0.18f, Vector2.One, Ease.OutBack)))
        .AddState("Close", new AnimationClip("closePanel").Scale("Card", (0f, Vector2.One), (0.15f, new Vector2(0.1f, 0.1f), Ease.InBack))
            .Event(0.15f, nameof(AdPanel.CloseProcess)))
        .AddAnyStateTransition("Open", AnimatorCondition.Trigger("openPanel"))
        .AddAnyStateTransition("Close", AnimatorCondition.Trigger("closePanel"))
        .AddExitTransition("Open", "Idle");
}
