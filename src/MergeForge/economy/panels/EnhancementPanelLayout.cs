using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// Fills the scene's enhancement panel (a dimmed pop-up with a card, its title and close
/// button): the weapon with its glow on the left, the level columns and the chances on the
/// right, the costs on a light card, the enhance button. The panel keeps its closed state; the
/// UI manager fills it and opens it on a long press of a slot.
/// </summary>
public static class EnhancementPanelLayout
{
    private static readonly Color Muted = Color.FromHex("#B8C4E6");
    private static readonly Color Ink = Color.FromHex("#3A2A18");

    public static EnhancementPanel Fill(SceneObject root)
    {
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        var cardObject = root.Find("Card") ?? root;

        // Left column: the weapon, its glows, name, damage and the level bar.
        var box = UiBuilder.Rect(cardObject, "ItemBox", new(0f, 0.5f), new(190, 96), new(230, 230)).GameObject;
        var glowSprite = PanelArt.Get("Slot_Glow");
        var glow = UiBuilder.Image(UiBuilder.Rect(box, "EnhanceEffect", UiBuilder.Center, Vector2.Zero, new(230, 230)), glowSprite, Color.White);
        var active = UiBuilder.Image(UiBuilder.Rect(box, "EnhanceEffect_Active", UiBuilder.Center, Vector2.Zero, new(230, 230)), glowSprite, Color.White);
        active.GameObject.LocalScale = new Vector2(0.8f, 0.8f);
        PanelWidgets.Plate(box, "Frame", "Slot_Frame", UiBuilder.Center, Vector2.Zero, new(160, 160));
        var icon = UiBuilder.Image(UiBuilder.Rect(box, "ItemImage", UiBuilder.Center, Vector2.Zero, new(132, 132)), null, Color.White);
        icon.preserveAspect = true;

        var name = PanelWidgets.Label(cardObject, "ItemName", "", 30, new(0f, 0.5f), new(190, -50), new(340, 42), outline: 2.5f);
        name.bold = true;
        var damage = PanelWidgets.Label(cardObject, "ItemDamage", "", 26, new(0f, 0.5f), new(190, -90), new(340, 36), color: GameScreen.Gold);

        var barRt = UiBuilder.Rect(cardObject, "LevelBar", new(0f, 0.5f), new(190, -130), new(280, 26));
        var barFrame = PanelArt.Get("Bar_Frame");
        UiBuilder.Image(barRt, barFrame, barFrame is null ? new Color(0, 0, 0, 0.6f) : Color.White);
        var fillRt = UiBuilder.Stretch(barRt.GameObject, "Fill");
        fillRt.sizeDelta = new(-8, -8);
        // A textured fill: a partial fill of the 1-pixel white texture rounds to nothing on the GPU.
        var fillArt = PanelArt.Get("Bar_Fill_Gold");
        var fill = UiBuilder.Image(fillRt, fillArt, fillArt is null ? Color.FromHex("#FF9A3C") : Color.White);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        // Right column: current >> next, and the chances.
        var info = PanelWidgets.StretchPlate(cardObject, "Info", "Panel_Inner", Vector2.Zero).rectTransform;
        info.Set(new(1f, 0.5f), new(1f, 0.5f), UiBuilder.Center, new(-205, 70), new(370, 260));
        var infoObject = info.GameObject;
        var level = InfoRow(infoObject, 0, "강화 단계");
        var slotUp = InfoRow(infoObject, 1, "슬롯 보너스");
        var damageUp = InfoRow(infoObject, 2, "추가 공격력");
        var success = InfoRow(infoObject, 3, "성공 확률");
        var failure = InfoRow(infoObject, 4, "하락 확률");
        success.color = Color.FromHex("#7CF29A");
        failure.color = Color.FromHex("#FF8A8A");

        // Costs against what the player owns, dark on a light card.
        var card = PanelWidgets.StretchPlate(cardObject, "Costs", "Panel_Light", Vector2.Zero, null).rectTransform;
        card.Set(new(1f, 0.5f), new(1f, 0.5f), UiBuilder.Center, new(-205, -110), new(370, 90));
        var c = card.GameObject;
        PanelWidgets.Plate(c, "ScrollIcon", "Icon_Scroll", new(0f, 0.5f), new(40, 0), new(36, 36));
        var stone = PanelWidgets.Label(c, "ScrollCost", "", 26, new(0f, 0.5f), new(120, 0), new(120, 40), TextAlign.Left, Ink, 0f);
        PanelWidgets.Plate(c, "DiamondIcon", "Icon_Diamond", new(0f, 0.5f), new(210, 0), new(36, 36));
        var dia = PanelWidgets.Label(c, "DiamondCost", "", 26, new(0f, 0.5f), new(290, 0), new(120, 40), TextAlign.Left, Ink, 0f);
        stone.bold = dia.bold = true;

        var panel = root.AddComponent<EnhancementPanel>();
        PanelWidgets.Button(cardObject, "EnhanceButton", "Button_Yellow", new(0.5f, 0f), new(0, 62), new(280, 84),
            panel.EnhanceSlot, "강화하기", 32, Color.FromHex("#F2B52A"));
        // The frame's close button now plays the closing animation, which ends in CloseProcess.
        var closer = root.GetComponent<PanelCloser>();
        var close = cardObject.Find("CloseButton")?.GetComponent<Button>()
            ?? PanelWidgets.Button(cardObject, "CloseButton", "Icon_Close", new(1f, 1f), new(-36, -36), new(48, 48), () => { });
        if (closer is not null)
        {
            close.onClick -= closer.CloseProcess;
            Component.Destroy(closer);
        }
        close.onClick += panel.Close;

        panel.itemImage = icon;
        panel.itemNameTMP = name;
        panel.itemDamageTMP = damage;
        panel.enhanceEffect = glow;
        panel.enhanceEffect_Active = active;
        panel.enhanceLevelTMP = level;
        panel.slotUpTMP = slotUp;
        panel.damageUpTMP = damageUp;
        panel.cost_StoneTMP = stone;
        panel.cost_DiaTMP = dia;
        panel.successRateTMP = success;
        panel.failurRateTMP = failure;
        panel.levelBar2 = fill;
        panel.canvasGroup = root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller;
        panel.animator = animator;
        root.SetActive(wasActive);
        return panel;
    }

    private static Text InfoRow(SceneObject parent, int index, string caption)
    {
        var y = 100 - index * 50;
        PanelWidgets.Label(parent, "Caption" + index, caption, 23, new(0f, 0.5f), new(78, y), new(136, 40), TextAlign.Left, Muted, 1.5f);
        return PanelWidgets.Label(parent, "Value" + index, "", 24, new(0f, 0.5f), new(252, y), new(204, 40), TextAlign.Left, Color.White, 2f);
    }

    /// <summary>Opens with a pop, closes by shrinking into <c>CloseProcess</c>, and flashes the glow on an attempt.</summary>
    public static readonly AnimatorController Controller = new AnimatorController("EnhancementPanel")
        .AddState("Idle", null)
        .AddState("Open", new AnimationClip("openPanel").Scale("Card", (0f, new Vector2(0.85f, 0.85f)), (0.18f, Vector2.One, Ease.OutBack)))
        .AddState("Close", new AnimationClip("closePanel").Scale("Card", (0f, Vector2.One), (0.15f, new Vector2(0.1f, 0.1f), Ease.InBack))
            .Event(0.15f, nameof(EnhancementPanel.CloseProcess)))
        .AddState("Effect", new AnimationClip("enhanceEffect")
            .Scale("Card/ItemBox/EnhanceEffect_Active", (0f, new Vector2(0.8f, 0.8f)), (0.25f, new Vector2(1.5f, 1.5f), Ease.EaseOut), (0.5f, new Vector2(0.8f, 0.8f)))
            .Scale("Card/ItemBox/ItemImage", (0f, Vector2.One), (0.2f, new Vector2(1.15f, 1.15f)), (0.5f, Vector2.One)))
        .AddAnyStateTransition("Open", AnimatorCondition.Trigger("openPanel"))
        .AddAnyStateTransition("Close", AnimatorCondition.Trigger("closePanel"))
        .AddAnyStateTransition("Effect", AnimatorCondition.Trigger("enhanceEffect"))
        .AddExitTransition("Open", "Idle")
        .AddExitTransition("Effect", "Idle");
}
