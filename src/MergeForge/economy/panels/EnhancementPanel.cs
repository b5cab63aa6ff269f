/*
 * Shows one board slot's enhancement state and runs the attempt cycle around it. InitializePanel
 * fills the labels and remembers the slot; the enhance button hands that slot to Status, whose
 * event comes back with the outcome and starts a routine that locks input, waits, announces the
 * result and calls InitializePanel again. Between those refreshes, the scroll and diamond events
 * rewrite just the two cost labels. Status.enhancements must already be loaded, because the slot's
 * level is read from it by index.
 */
using System.Globalization;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The enhancement panel of one board slot: the weapon lying there with its damage and the
/// slot's bonus, the current and next level with their bonuses, the chances and costs of the
/// next attempt. The enhance button asks <see cref="Status"/> to try; the panel then plays its
/// effect, shows the outcome with a sound and refreshes.
/// </summary>
public sealed class EnhancementPanel : Component
{
    public static readonly Color ShortColor = new(0.86f, 0.1f, 0.1f);
    public static readonly Color CoveredColor = Color.Black;

    /// <summary>
    /// Matches the last keyframe, at 0.5 s, of the enhanceEffect clip in EnhancementPanelLayout;
    /// change the two together so the result appears as the glow settles.
    /// </summary>
    private const float ResultDelay = 0.5f;
    private const float ResultNoticeSeconds = 0.85f;

    public Image? itemImage;
    public Text? itemNameTMP;
    public Text? itemDamageTMP;
    public Image? enhanceEffect;
    public Image? enhanceEffect_Active;
    public Text? enhanceLevelTMP;
    public Text? slotUpTMP;
    public Text? damageUpTMP;
    public Text? cost_StoneTMP;
    public Text? cost_DiaTMP;
    public Text? successRateTMP;
    public Text? failurRateTMP;
    public Image? levelBar2;
    /// <summary>
    /// Set by InitializePanel and read by the enhance button and both cost handlers.
    /// </summary>
    public int currentSlot;
    public Animator? animator;
    public CanvasGroup? canvasGroup;

    private static readonly Wait ResultWait = Wait.ForRealSeconds(ResultDelay);

    protected override void Awake()
    {
        Status.Instance.updateEnhancementPanel += UpdateForEnhance_CallBack;
        UserDataController.Instance.updateEnhanceScrollUI += UpdateCost_Stone;
        UserDataController.Instance.updateDiamondUI += UpdateCost_Dia;
        // A reference assigned beforehand is kept; the lookup runs just for one that is still
        // null.
        animator ??= GameObject.GetComponent<Animator>();
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
    }

    protected override void OnEnable() => animator?.SetTrigger("openPanel");

    protected override void OnDisable()
    {
        SetText(enhanceLevelTMP, "");
        SetText(damageUpTMP, "");
        SetText(cost_StoneTMP, "");
        SetText(cost_DiaTMP, "");
        // 0 is also a real slot index, so it does not mark "no slot"; InitializePanel has to run
        // before the button or the costs refer to the intended slot.
        currentSlot = 0;
    }

    public void InitializePanel(int slot)
    {
        currentSlot = slot;
        var level = Status.Instance.enhancements[slot];
        var current = DBManager.GetEnhanceData(level);
        var next = NextRow(slot);
        UpdateEnhanceEffect_Color(current.enhanceLevel);
        // 20 is Status.MaxEnhancement, so level 5 fills a quarter of the bar and level 20 all of
        // it.
        if (levelBar2 is not null) levelBar2.fillAmount = current.enhanceLevel / 20f;

        MyNumber shown, bonus;
        if (Inventory.Instance.invenItem.TryGetValue(slot, out var weapon))
        {
            if (itemImage is not null)
            {
                itemImage.Enabled = true;
                itemImage.sprite = PanelArt.WeaponIcon(weapon.assetName);
            }
            SetText(itemNameTMP, Format("{0} +{1}", weapon.displayName, current.enhanceLevel));
            // The same lookup the equipment does, so the bonus shown is the bonus dealt.
            var like = DBManager.GetWeaponDamage(weapon.itemID + current.slotUp);
            // The gain is the damage looked up slotUp ids higher, plus damageUp, minus the
            // weapon's own damage. With 100 own damage, 150 at the higher id and damageUp 20, the
            // label reads 100 (+70).
            bonus = MyNumber.ABS(weapon.damage - (like + current.damageUp));
            shown = weapon.damage;
        }
        else
        {
            // An empty slot has no id to shift by slotUp, so the bonus falls back to damageUp
            // alone. The filled branch turns the image on again.
            if (itemImage is not null) itemImage.Enabled = false;
            SetText(itemNameTMP, Format("+{0}", current.enhanceLevel));
            shown = MyNumber.Zero;
            bonus = current.damageUp;
        }
        SetText(itemDamageTMP, Format("{0} (+{1})", shown, bonus));
        SetText(enhanceLevelTMP, Format(" {0} >>  {1}", current.enhanceLevel, next.enhanceLevel));
        SetText(slotUpTMP, Format(" +{0} >>  +{1}", current.slotUp, next.slotUp));
        SetText(damageUpTMP, Format(" +{0} >>  +{1}", current.damageUp, next.damageUp));
        SetText(successRateTMP, Format(" {0}%", Percent(next.successRate)));
        // Mirrors Status.GetEnhanceResult, which turns a failure into none when the target level
        // is 1, 5, 9, 13 or 17. A slot at level 4 aims for 5, and 5 % 4 is 1, so it shows 0%. Keep
        // both tests the same.
        SetText(failurRateTMP, next.enhanceLevel % 4 == 1 ? " 0%" : Format(" {0}%", Percent(next.failurRate)));
        var data = UserDataController.Instance.userData;
        ShowStoneCost(data.enhanceScroll, next);
        ShowDiaCost(data.diamond, next);
    }

    /// <summary>The enhance button.</summary>
    public void EnhanceSlot()
    {
        // Status raises its event inside this call, or returns without raising it at the top level
        // or when materials are short. The click sounds in each case.
        Status.Instance.EnhanceSlot(currentSlot);
        SoundManager.Instance.PlayUIAudio("Click (3)", 1f);
    }

    public void UpdateForEnhance_CallBack(int slot, EnhanceResult enhanceResult) =>
        StartRoutine(UpdatePanelRouTine(slot, enhanceResult));

    public IEnumerator<Wait> UpdatePanelRouTine(int slot, EnhanceResult enhanceResult)
    {
        // Locked until the refresh, so the button cannot start another attempt while this result
        // is pending.
        if (canvasGroup is not null) canvasGroup.interactable = false;
        animator?.SetTrigger("enhanceEffect");
        yield return ResultWait;
        ShowResultText(enhanceResult);
        PlayResultSound(enhanceResult);
        EnhanceCeremony.PlayOn(itemImage, enhanceResult);
        // Status stores the new level before raising the event, so this reads the level after the
        // attempt.
        InitializePanel(slot);
        if (canvasGroup is not null) canvasGroup.interactable = true;
    }

    public void ShowResultText(EnhanceResult result)
    {
        // The default arm is none: the attempt failed but the level stayed. A failure stopped at a
        // floor level arrives here as none too.
        var text = result switch
        {
            EnhanceResult.failure => "강화단계가 하락했습니다",
            EnhanceResult.success => "강화에 성공했습니다",
            _ => "강화에 실패했습니다",
        };
        UIManager.Instance.ShowNoticeText(text, ResultNoticeSeconds);
    }

    public void PlayResultSound(EnhanceResult result)
    {
        // An outcome of none plays no sound.
        if (result == EnhanceResult.success) SoundManager.Instance.PlayUIAudio("Fantasy Click (1)", 1f);
        else if (result == EnhanceResult.failure) SoundManager.Instance.PlayUIAudio("Click Back (7)", 1f);
    }

    public void UpdateCost_Stone(int amount)
    {
        // The subscription outlives closing, so a hidden panel ignores the change; InitializePanel
        // reads the current totals anyway.
        if (!GameObject.ActiveInHierarchy) return;
        ShowStoneCost(amount, NextRow(currentSlot));
    }

    public void UpdateCost_Dia(int amount)
    {
        if (!GameObject.ActiveInHierarchy) return;
        ShowDiaCost(amount, NextRow(currentSlot));
    }

    public void UpdateEnhanceEffect_Color(int enhanceLevel)
    {
        var color = EnhanceGlowColors.ForPanel(enhanceLevel);
        if (enhanceEffect is not null) enhanceEffect.color = color;
        if (enhanceEffect_Active is not null) enhanceEffect_Active.color = color;
    }

    /// <summary>
    /// Only starts the animation; the closePanel clip calls CloseProcess at 0.15 s, and that hides
    /// the panel.
    /// </summary>
    public void Close() => animator?.SetTrigger("closePanel");

    /// <summary>End of the closing animation.</summary>
    public void CloseProcess()
    {
        GameObject.SetActive(false);
        GameObject.LocalScale = Vector2.One;
        UIManager.Instance.BlockMainCanvas(true);
    }

    private static EnhanceData NextRow(int slot)
    {
        var level = Status.Instance.enhancements[slot];
        // At level 20 the clamp returns row 20 again, so the panel shows the same level on both
        // sides instead of asking for row 21.
        return DBManager.GetEnhanceData(Math.Clamp(level + 1, 0, Status.MaxEnhancement));
    }

    private void ShowStoneCost(int owned, EnhanceData next)
    {
        if (cost_StoneTMP is null) return;
        cost_StoneTMP.text = Format("{0} / {1} ", owned, next.cost_Scroll);
        // An amount equal to the cost counts as covered, as in Status.EnhanceSlot.
        cost_StoneTMP.color = owned < next.cost_Scroll ? ShortColor : CoveredColor;
    }

    private void ShowDiaCost(int owned, EnhanceData next)
    {
        if (cost_DiaTMP is null) return;
        cost_DiaTMP.text = Format("{0} / {1}", owned, next.cost_Dia);
        cost_DiaTMP.color = owned < next.cost_Dia ? ShortColor : CoveredColor;
    }

    // Seven significant digits, as a float prints: 0.3 shows as 30, not 30.000002.
    private static string Percent(float rate) => (rate * 100f).ToString("G7", CultureInfo.InvariantCulture);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
