/*
 * Runs the store screen: it switches pages, shows balances and limits, and carries out what a
 * purchase grants. IapLayout.Fill supplies the widget references, and Awake subscribes to changes
 * in the save, the upgrades and the scroll advertisement. Balance and drop events are ignored
 * while the store is hidden, so Init has to be called on each opening to read everything again
 * from the save. Scroll offers check the daily limit first, then pay, grant, count and refresh the
 * label. Upgrades are passed on to Status, whose event redraws the row.
 */
using System.Globalization;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The full-screen store: tabs over its pages (diamond packs and ad removal, scroll packs,
/// upgrades), the balances and today's drop counters. Money purchases complete through the
/// purchase service, which calls the matching operation here; the scroll offers are paid with
/// an advertisement or diamonds within their daily limits.
/// </summary>
public sealed class IapManager : Component
{
    /// <summary>
    /// Positions in the save's contentCount. The first three also index dailyPurchaseTMP, so they
    /// must stay 0 to 2 and in the order of the offers on the scroll page.
    /// </summary>
    public const int AdScrollSlot = 0, Scroll100Slot = 1, Scroll400Slot = 2, DropScrollSlot = 3, DropDiaSlot = 4;
    /// <summary>
    /// Purchases allowed while the matching counter runs; the counters are only raised in this
    /// class, not reset.
    /// </summary>
    public const int AdScrollMax = 1, Scroll100Max = 5, Scroll400Max = 1;
    public static readonly Color SelectedTab = new(220 / 255f, 220 / 255f, 220 / 255f, 1f);

    /// <summary>
    /// Filled by IapLayout. Empty arrays and null labels are tolerated, since the methods that
    /// write to them check the length or the reference first.
    /// </summary>
    public Image[] menuButtons = Array.Empty<Image>();
    public SceneObject[] panels = Array.Empty<SceneObject>();
    public SceneObject? adRemoveBlock;
    public Text? goldTMP;
    public Text? diamondTMP;
    public Text? scrollTMP;
    public SceneObject[] Upgrades = Array.Empty<SceneObject>();
    public Text[] dailyGetTMP = Array.Empty<Text>();
    public Text[] dailyPurchaseTMP = Array.Empty<Text>();
    /// <summary>
    /// The page last shown, which SelectPanel must hide next. It survives closing, so a reopened
    /// store can replace the old page with the requested one.
    /// </summary>
    public int currentButtonOrder;

    private static UserDataController Save => UserDataController.Instance;

    protected override void Awake()
    {
        // Unlike the balance handlers, this one and the advertisement handler have no visibility
        // check, so they also act while the store is hidden.
        Status.Instance.updateUpgradePanel += UpdateUpgradePanel;
        AdmobManager.Instance.getEnhanceScroll_Ad += GetEnhanceScroll_Ad;
        var save = Save;
        save.updateDiamondUI += UpdateDiamond;
        save.updateGoldUI += UpdateGold;
        save.updateEnhanceScrollUI += UpdateScroll;
        save.UpdateContentCountUI += UpdateDailyGet;
    }

    /// <summary>
    /// Writes the current values straight into the labels, catching up on changes skipped while
    /// hidden. Selecting the page also plays the click sound.
    /// </summary>
    public void Init(int panel)
    {
        SelectPanel(panel);
        var data = Save.userData;
        SetText(diamondTMP, Whole(data.diamond));
        SetText(scrollTMP, Whole(data.enhanceScroll));
        SetText(goldTMP, data.gold.ToString());
        RefreshUpgrades();
        RefreshDailyPurchase(AdScrollSlot, AdScrollMax);
        RefreshDailyPurchase(Scroll100Slot, Scroll100Max);
        RefreshDailyPurchase(Scroll400Slot, Scroll400Max);
        // The cover is only ever switched on, as nothing in this class takes ad removal back.
        if (data.adRemove) adRemoveBlock?.SetActive(true);
    }

    public void SelectPanel(int selected)
    {
        // The old page is hidden before the new one is shown, and the tabs are tinted in the same
        // order. When both are the same page it ends up visible and highlighted; the other way
        // round it would end up hidden. Indexes past the end are skipped, but a negative one would
        // throw.
        if (currentButtonOrder < panels.Length) panels[currentButtonOrder].SetActive(false);
        if (selected < panels.Length) panels[selected].SetActive(true);
        if (currentButtonOrder < menuButtons.Length) menuButtons[currentButtonOrder].color = Color.White;
        if (selected < menuButtons.Length) menuButtons[selected].color = SelectedTab;
        currentButtonOrder = selected;
        ButtonSound();
    }

    public void Close()
    {
        GameManager.Instance.BlockCamera(true);
        // Only hides the store: the component and its subscriptions remain, ready for the next
        // Init.
        GameObject.SetActive(false);
        UIManager.Instance.BlockMainCanvas(true);
        SoundManager.Instance.MuteSceneAudio(false);
    }

    public void ButtonSound() => SoundManager.Instance.PlayUIAudio("Click (3)", 1f);

    /// <summary>
    /// Stores the ownership and covers the offer at once, without waiting for the next Init.
    /// </summary>
    public void GetAdRemove()
    {
        Save.PurchaseAdRemove(true);
        adRemoveBlock?.SetActive(true);
        ButtonSound();
    }

    public void GetDiamond_90() => GetDiamond(90);
    public void GetDiamond_360() => GetDiamond(360);
    public void GetDiamond_1250() => GetDiamond(1250);
    public void GetDiamond_2400() => GetDiamond(2400);

    /// <summary>
    /// Grants without any check of payment, so it must only be reached for an order that is already
    /// paid.
    /// </summary>
    private static void GetDiamond(int amount)
    {
        Save.UpdateUserDiamond(amount);
        UIManager.Instance.ShowNoticeText(string.Format(CultureInfo.InvariantCulture, "{0}다이아몬드 구매했습니다", amount), 1f);
    }

    public void GetEnhanceScroll_ShowAd()
    {
        ButtonSound();
        // Checked before the advertisement starts, so nobody watches one for a reward the daily
        // limit rules out. The reward handler does not check again.
        if (!DailyLimitCheck(AdScrollSlot, AdScrollMax)) return;
        // Counted only when the advertisement pays, in the reward handler.
        AdmobManager.Instance.ShowAd(RewardType.FreeEnhanceScroll, _ => { });
    }

    /// <summary>The advertisement for scrolls has paid.</summary>
    private void GetEnhanceScroll_Ad()
    {
        Save.UpdateUserEnhanceScroll(30);
        UIManager.Instance.ShowNoticeText("30강화주문서 구매했습니다", 1f);
        // The count goes up before the label is refreshed, because the label is read back from the
        // save. The explicit refresh is needed as UpdateDailyGet handles only the two drop slots.
        Save.UpdateContentCount(AdScrollSlot, 1);
        RefreshDailyPurchase(AdScrollSlot, AdScrollMax);
    }

    public void GetEnhanceScroll_100() => BuyScrolls(Scroll100Slot, Scroll100Max, 60, 100);

    public void GetEnhanceScroll_400() => BuyScrolls(Scroll400Slot, Scroll400Max, 240, 400);

    /// <summary>
    /// Both refusals come before the first change to the save, so a refused purchase costs nothing.
    /// At a price of 60, a balance of 59 is turned down and 60 is enough, leaving 0.
    /// </summary>
    private void BuyScrolls(int slot, int max, int price, int scrolls)
    {
        ButtonSound();
        if (!DailyLimitCheck(slot, max)) return;
        if (Save.userData.diamond < price)
        {
            UIManager.Instance.ShowNoticeText("다이아몬드가 부족합니다", 1f);
            return;
        }
        Save.UpdateUserDiamond(-price);
        Save.UpdateUserEnhanceScroll(scrolls);
        UIManager.Instance.ShowNoticeText(string.Format(CultureInfo.InvariantCulture, "{0}강화주문서 구매했습니다", scrolls), 1f);
        Save.UpdateContentCount(slot, 1);
        RefreshDailyPurchase(slot, max);
    }

    /// <summary>
    /// Tells the player when the limit is reached, so callers only have to return. With a maximum
    /// of 5, a count of 4 still passes and 5 is refused.
    /// </summary>
    private static bool DailyLimitCheck(int slot, int max)
    {
        if (Save.userData.contentCount[slot] < max) return true;
        UIManager.Instance.ShowNoticeText("구매횟수초과", 1f);
        return false;
    }

    public void UpgradeButton(int upgradeTarget)
    {
        // The number is the row's position from IapLayout. The row is not redrawn here; that
        // happens when Status raises updateUpgradePanel.
        Status.Instance.SelectUpgrade((UpgradeType)upgradeTarget);
        ButtonSound();
    }

    private void RefreshUpgrades()
    {
        var status = Status.Instance;
        // Covers the seven upgrade rows, 0 to 6; an eighth upgrade needs this bound raised as well
        // as a new row in the layout.
        for (var id = 0; id <= 6; id++)
        {
            var type = (UpgradeType)id;
            UpdateUpgradePanel(type, status.GradeOf(type), Status.MaxGrade(type));
        }
        // The drop counters are refilled here too, because UpdateDailyGet drops its events while
        // the store is hidden.
        var counts = Save.userData.contentCount;
        SetDailyGet(0, counts[DropScrollSlot], GameManager.Instance.DropScrollMax);
        SetDailyGet(1, counts[DropDiaSlot], GameManager.Instance.DropDiaMax);
    }

    /// <summary>One upgrade row: the next level's level and effect, and its cost or "최대".</summary>
    private void UpdateUpgradePanel(UpgradeType type, int grade, int maxLevel)
    {
        var index = (int)type;
        if (index >= Upgrades.Length) return;
        // Shows what the next purchase would bring, held at the top level: grade 3 of 10 reads row
        // 4, while grade 10 reads row 10 again and shows the word for maximum in place of a cost.
        var row = DBManager.GetUpgrade(type, Math.Clamp(grade + 1, 0, maxLevel));
        var obj = Upgrades[index];
        SetText(RowText(obj, 2), string.Format(CultureInfo.InvariantCulture, "Lv.{0}", row.level));
        // The content is a fraction for all but the capacity, so 0.125 reads "+12.5%". Seven
        // significant digits keep float rounding noise out of the text.
        SetText(RowText(obj, 1), EffectText(type, row.content));
        SetText(RowText(obj, 3), grade < maxLevel ? row.cost.ToString() : "최대");
    }

    /// <summary>"+1" extra slots for the capacity, "+5%" for the fractions of the others.</summary>
    public static string EffectText(UpgradeType type, float content) => type == UpgradeType.EquipCapacity
        ? string.Format(CultureInfo.InvariantCulture, "+{0}", content.ToString("G7", CultureInfo.InvariantCulture))
        : string.Format(CultureInfo.InvariantCulture, "+{0}%", (content * 100f).ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>
    /// Follows the child order built by IapLayout: 1 effect, 2 level, 3 cost, each with its text as
    /// child 1. A row of another shape gives null, which SetText ignores.
    /// </summary>
    private static Text? RowText(SceneObject row, int child) =>
        row.ChildCount > child && row.GetChild(child).ChildCount > 1 ? row.GetChild(child).GetChild(1).GetComponent<Text>() : null;

    private void RefreshDailyPurchase(int slot, int max)
    {
        if (slot >= dailyPurchaseTMP.Length) return;
        dailyPurchaseTMP[slot].text = string.Format(CultureInfo.InvariantCulture, "일일구매 {0}/{1}", Save.userData.contentCount[slot], max);
    }

    /// <summary>
    /// The index is the label's position, 0 for scrolls and 1 for diamonds, and not a contentCount
    /// slot.
    /// </summary>
    private void SetDailyGet(int index, int count, int max)
    {
        if (index < dailyGetTMP.Length)
            dailyGetTMP[index].text = string.Format(CultureInfo.InvariantCulture, "일일획득 {0}/{1}", count, max);
    }

    /// <summary>
    /// Skipped while hidden; Init reads the balance from the save at the next opening.
    /// </summary>
    private void UpdateDiamond(int diamond)
    {
        if (GameObject.ActiveInHierarchy) CounterText.Count(diamondTMP, diamond);
    }

    /// <summary>
    /// The playAnim flag is not used: a visible store treats every gold change alike.
    /// </summary>
    private void UpdateGold(MyNumber gold, bool playAnim)
    {
        if (GameObject.ActiveInHierarchy) CounterText.Amount(goldTMP, gold);
    }

    private void UpdateScroll(int scroll)
    {
        if (GameObject.ActiveInHierarchy) CounterText.Count(scrollTMP, scroll);
    }

    private void UpdateDailyGet(int slot, int count)
    {
        if (!GameObject.ActiveInHierarchy) return;
        // Translates save slots to label positions, 4 to 1 and 3 to 0. Purchase slots fall
        // through, as their labels are refreshed where the purchase is made.
        if (slot == DropDiaSlot) SetDailyGet(1, count, GameManager.Instance.DropDiaMax);
        else if (slot == DropScrollSlot) SetDailyGet(0, count, GameManager.Instance.DropScrollMax);
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
