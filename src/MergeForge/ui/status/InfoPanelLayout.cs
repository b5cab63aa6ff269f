using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the status bar along the top of the screen: the board's top weapon with its level,
/// the progress bar and percentage on the left; damage, gold, diamonds and scrolls on the
/// right, the last three with a store button.
/// </summary>
public static class InfoPanelLayout
{
    /// <summary>Store pages the status bar's buttons open: diamond packs, scroll packs, upgrades.</summary>
    public const int DiamondPage = 0, ScrollPage = 1, UpgradePage = 2;


    /// <summary>Puts the status bar's content and its <see cref="InfoPanel"/> into the scene's bar <paramref name="root"/>.</summary>
    /// <summary>The caption beside the board's best weapon level and its progress bar.</summary>
    public const string ProgressCaption = "보드 최고 무기 · 다음 무기까지";

    public static InfoPanel Fill(SceneObject root)
    {
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        var panel = root.AddComponent<InfoPanel>();

        // Progress: top weapon, level, bar and percentage.
        var frame = PanelWidgets.Plate(root, "WeaponFrame", "Slot_Frame", new(0f, 0.5f), new(44, 0), new(60, 60));
        var icon = UiBuilder.Image(UiBuilder.Rect(frame.GameObject, "WeaponIcon", UiBuilder.Center, Vector2.Zero, new(50, 50)), null, Color.White);
        icon.preserveAspect = true;
        var level = PanelWidgets.Label(root, "WeaponLevel", "Lv.1", 24, new(0f, 0.5f), new(128, 14), new(80, 30), TextAlign.Left, GameScreen.Gold, 2f);
        level.bold = true;
        var bar = BuildBar(root, out var percent);
        // Says what "Lv." and the bar count: the board's best weapon and how far the others go towards the next one.
        PanelWidgets.Label(root, "ProgressCaption", ProgressCaption, 16, new(0f, 0.5f), new(290, 14), new(220, 22), TextAlign.Left,
            new Color(1f, 1f, 1f, 0.75f), 1.5f);

        // Balances, right to left.
        var scroll = Counter(root, "EnhanceScroll", "Icon_Scroll", -16, panel, ScrollPage);
        var diamond = Counter(root, "Diamond", "Icon_Diamond", -214, panel, DiamondPage);
        var gold = Counter(root, "Gold", "Icon_Gold", -412, panel, UpgradePage);
        var damage = Counter(root, "Damage", "Icon_Damage", -610, null, 0);

        var effectObject = new SceneObject("ExpEffect");
        effectObject.SetParent(bar.GameObject);
        var effect = effectObject.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Duration = 0.3f;
        effect.StartLifetime = new FloatRange(0.25f, 0.45f);
        effect.StartSpeed = new FloatRange(0.6f, 1.4f);
        effect.StartSize = new FloatRange(0.05f, 0.1f);
        effect.StartColor = GameScreen.Gold;
        effect.UseUnscaledTime = true;
        effect.AddBurst(0f, 14);

        panel.damageTMP = damage;
        panel.goldTMP = gold;
        panel.diamondTMP = diamond;
        panel.enhanceScrollTMP = scroll;
        panel.weaponIcon = icon;
        panel.weaponLevelTMP = level;
        panel.expTMP = percent;
        panel.progessBar = bar;
        panel.expEffect = effect;
        foreach (var label in new[] { damage, gold, percent })
        {
            label.GameObject.AddComponent<Animator>().Controller = PanelWidgets.PopController;
            label.scaledGlyphsWhileScaled = true;
        }
        root.SetActive(wasActive);
        return panel;
    }

    private static Slider BuildBar(SceneObject root, out Text percent)
    {
        var rt = UiBuilder.Rect(root, "ProgressBar", new(0f, 0.5f), new(270, -14), new(300, 26));
        var frame = PanelArt.Get("Bar_Frame");
        UiBuilder.Image(rt, frame, frame is null ? new Color(0, 0, 0, 0.6f) : Color.White);
        var area = RectTransform.Create("Fill Area", rt.GameObject);
        area.Set(Vector2.Zero, Vector2.One, UiBuilder.Center, Vector2.Zero, new(-8, -8));
        var fill = RectTransform.Create("Fill", area.GameObject);
        fill.Stretch();
        var fillArt = PanelArt.Get("Bar_Fill_Green");
        UiBuilder.Image(fill, fillArt, fillArt is null ? Color.FromHex("#5BD66B") : Color.White);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.value = 0f;
        percent = PanelWidgets.Label(rt.GameObject, "Percent", "0%", PercentTextSize, UiBuilder.Center, Vector2.Zero, new(160, 26), outline: CounterOutline);
        percent.bold = true;
        return slider;
    }

    // The counters that pop when they change: bold, in canvas units.
    public const float CounterTextSize = 24f;
    public const float PercentTextSize = 20f;
    public const float CounterOutline = 2f;

    // A dark plate with an icon and a number; with a store page, a "+" button opens the store there.
    private static Text Counter(SceneObject root, string name, string iconArt, float right, InfoPanel? panel, int page)
    {
        var plate = PanelWidgets.Plate(root, name, "Panel_Notice", new(1f, 0.5f), new(right - 88, 0), new(176, 46),
            new Color(0, 0, 0, 0.5f)).GameObject;
        PanelWidgets.Plate(plate, "Icon", iconArt, new(0f, 0.5f), new(6, 0), new(40, 40));
        var value = PanelWidgets.Label(plate, "Value", "0", CounterTextSize, new(0f, 0.5f), new(92, 0), new(120, 36), TextAlign.Left, outline: CounterOutline);
        value.bold = true;
        if (panel is not null)
        {
            PanelWidgets.Button(plate, "StoreButton", "Button_Green", new(1f, 0.5f), new(-16, 0), new(38, 38),
                () => panel.OpenIapPanel(page), "+", 26, Color.FromHex("#3DBE5A"));
        }
        return value;
    }
}
