/*
 * Drives the store panel: its three pages, the balances and upgrade rows it writes on opening, and
 * the scroll offers with their daily limits. Tests open it through a status bar button or
 * OpenIapPanel, find objects by path or child position, and compare the shown texts with memory
 * and the save file. CloseAndCheck ends most of the store tests, because opening switches off
 * cameras, input and sound that closing has to give back. The expected upgrade rows come from
 * DBManager, while offer prices and limits are written out in the test data.
 */
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;
using MergeForge.Tests.Panels;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Monetisation;

public class IapManagerTests
{
    private static IapManager Store(PanelWorld w) => w.UI.iapPanel!.GetRequiredComponent<IapManager>();

    /// <summary>
    /// Paths start below the panel's Card object. A missing object stops the test with its path in
    /// the message instead of a null reference further on.
    /// </summary>
    private static SceneObject Find(PanelWorld w, string path) =>
        w.UI.iapPanel!.Find("Card/" + path) ?? throw new Xunit.Sdk.XunitException("no store object " + path);

    private static string TextOf(SceneObject obj) => obj.GetRequiredComponent<Text>().text;

    /// <summary>Closes the store with its button and checks that what opening changed is back.</summary>
    internal static void CloseAndCheck(PanelWorld w)
    {
        w.Click(Find(w, "CloseButton"));
        Assert.False(w.UI.iapPanel!.ActiveSelf);
        Assert.All(GameManager.Instance.gameCameras, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.True(w.UI.UiCanvas!.interactable && w.UI.ShopCanvas!.interactable && w.UI.InfoCanvas!.interactable);
        Assert.False(w.UI.popupCanvasStat);
        Assert.False(SoundManager.Instance.scenePlayer.Mute);
    }

    /// <summary>
    /// The page numbers fix the order of the panels, tabs and OpenIapPanel's argument: 0 diamonds,
    /// 1 scrolls, 2 gold and upgrades.
    /// </summary>
    [Theory]
    [InlineData("Diamond", 0)]
    [InlineData("EnhanceScroll", 1)]
    [InlineData("Gold", 2)]
    public void The_status_bar_opens_the_store_on_its_page_and_closing_gives_the_stage_back(string counter, int page)
    {
        using var w = new PanelWorld();
        w.Click(w.Game.Host.Get("InfoCanvas/InfoPanel/" + counter + "/StoreButton"));

        var store = Store(w);
        Assert.True(w.UI.iapPanel!.ActiveSelf);
        Assert.Equal(page, store.currentButtonOrder);
        // Checks the unselected pages and tabs too, so a page left open from before or a tab still
        // coloured fails the test.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == page, store.panels[i].ActiveSelf);
            Assert.Equal(i == page ? IapManager.SelectedTab : MergeForge.Platform.Graphics.Color.White, store.menuButtons[i].color);
        }
        // The stage's cameras and scene sound are off while the store covers it; CloseAndCheck
        // then expects both to be back.
        Assert.All(GameManager.Instance.gameCameras, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(SoundManager.Instance.scenePlayer.Mute);

        CloseAndCheck(w);
    }

    [Fact]
    public void Init_writes_the_balances_the_upgrades_and_the_daily_counters()
    {
        // Upgrades 0 and 5 start at their highest grades, 6 and 50, to reach the row text for a
        // finished upgrade. ContentCount ids 0 to 2 count purchases of the scroll offers, 3 counts
        // scrolls gained today and 4 diamonds gained today.
        using var w = new PanelWorld("UPDATE Info SET diamond = 1234, enhanceScroll = 56; UPDATE Upgrade SET level = 6 WHERE id = 0; UPDATE Upgrade SET level = 50 WHERE id = 5;"
            + "UPDATE ContentCount SET count = 3 WHERE id = 1; UPDATE ContentCount SET count = 12 WHERE id = 3; UPDATE ContentCount SET count = 7 WHERE id = 4;");
        w.UI.OpenIapPanel(2);

        Assert.Equal("1234", TextOf(Find(w, "Diamond/Value")));
        Assert.Equal("56", TextOf(Find(w, "Scroll/Value")));
        Assert.Equal(w.Data.gold.ToString(), TextOf(Find(w, "Gold/Value")));
        Assert.Equal("일일구매 0/1", TextOf(Find(w, "ScrollPage/Scroll0/Daily")));
        Assert.Equal("일일구매 3/5", TextOf(Find(w, "ScrollPage/Scroll1/Daily")));
        Assert.Equal("일일구매 0/1", TextOf(Find(w, "ScrollPage/Scroll2/Daily")));
        Assert.Equal("일일획득 12/300", TextOf(Find(w, "DailyGet/Scrolls")));
        Assert.Equal("일일획득 7/80", TextOf(Find(w, "DailyGet/Diamonds")));

        for (var id = 0; id < 7; id++)
        {
            var type = (UpgradeType)id;
            var grade = Status.Instance.GradeOf(type);
            var max = Status.MaxGrade(type);
            // A row advertises the next grade, not the owned one: grade 0 shows row 1. At the
            // limit the clamp keeps it on the last row, so grade 6 of 6 gives 7, cut to 6.
            var row = DBManager.GetUpgrade(type, Math.Clamp(grade + 1, 0, max));
            var obj = Store(w).Upgrades[id];
            // Texts are found by position: child 1 holds the effect, child 2 the level and child 3
            // the price, each with its text as the second child.
            Assert.Equal($"Lv.{row.level}", TextOf(obj.GetChild(2).GetChild(1)));
            Assert.Equal(IapManager.EffectText(type, row.content), TextOf(obj.GetChild(1).GetChild(1)));
            Assert.Equal(grade < max ? row.cost.ToString() : "최대", TextOf(obj.GetChild(3).GetChild(1)));
        }
        // States the result for the two finished upgrades outright, so these checks do not depend
        // on the loop's own comparison of grade and limit.
        Assert.Equal("최대", TextOf(Store(w).Upgrades[0].GetChild(3).GetChild(1)));
        Assert.Equal("최대", TextOf(Store(w).Upgrades[5].GetChild(3).GetChild(1)));
        CloseAndCheck(w);
    }

    /// <summary>
    /// The capacity is shown as a plain count. Other kinds multiply the content by 100 and keep a
    /// needed decimal, so 0.125 becomes 12.5%.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.EquipCapacity, 1f, "+1")]
    [InlineData(UpgradeType.Merge, 0.05f, "+5%")]
    [InlineData(UpgradeType.DropGold, 0.125f, "+12.5%")]
    public void Effect_texts_are_a_count_for_the_capacity_and_percentages_otherwise(UpgradeType type, float content, string text) =>
        Assert.Equal(text, IapManager.EffectText(type, content));

    [Fact]
    public void Buying_an_upgrade_in_the_store_refreshes_its_row()
    {
        using var w = new PanelWorld("UPDATE Info SET gold = 1, goldIndex = 30;");
        w.UI.OpenIapPanel(2);
        var row = Store(w).Upgrades[0];

        // Child 3 is both the price tag and the buy button. Buying takes the grade from 0 to 1,
        // after which the row must move on to offer grade 2.
        w.Click(row.GetChild(3));

        Assert.Equal(1, Status.Instance.Grade_EquipCapacity);
        var next = DBManager.GetUpgrade(UpgradeType.EquipCapacity, 2);
        Assert.Equal($"Lv.{next.level}", TextOf(row.GetChild(2).GetChild(1)));
        Assert.Equal(next.cost.ToString(), TextOf(row.GetChild(3).GetChild(1)));
        Assert.Equal(1, SqliteFiles.Long(w.SavePath, "SELECT level FROM Upgrade WHERE id = 0"));
        CloseAndCheck(w);
    }

    /// <summary>
    /// Each paid offer is tried at its daily limit, with exactly its price (60 or 240) and with one
    /// diamond less. The limit rows hold 1000 diamonds, so that refusal cannot come from the price.
    /// Scroll0 is paid by advertisement, and ad removal lets it be granted at once with no
    /// diamonds.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, int, int, int> ScrollOffers => new()
    {
        // offer, count today, diamonds, ad removal, notice, diamonds after, scrolls gained, count after
        { "Scroll1", 5, 1000, false, "구매횟수초과", 1000, 0, 5 },
        { "Scroll1", 4, 60, false, "100강화주문서 구매했습니다", 0, 100, 5 },
        { "Scroll1", 0, 59, false, "다이아몬드가 부족합니다", 59, 0, 0 },
        { "Scroll2", 1, 1000, false, "구매횟수초과", 1000, 0, 1 },
        { "Scroll2", 0, 240, false, "400강화주문서 구매했습니다", 0, 400, 1 },
        { "Scroll2", 0, 239, false, "다이아몬드가 부족합니다", 239, 0, 0 },
        { "Scroll0", 1, 0, true, "구매횟수초과", 0, 0, 1 },
        { "Scroll0", 0, 0, true, "30강화주문서 구매했습니다", 0, 30, 1 },
    };

    [Theory]
    [MemberData(nameof(ScrollOffers))]
    public void Scroll_offers_check_the_daily_limit_before_the_diamonds(string offer, int count, int diamonds, bool adRemove,
        string notice, int diamondsAfter, int scrollsGained, int countAfter)
    {
        // The last character of the offer's name is its slot, so "Scroll2" gives 2. The same
        // number is the id in ContentCount, and this works only for single digits.
        var slot = offer[^1] - '0';
        using var w = new PanelWorld($"UPDATE Info SET diamond = {diamonds}, enhanceScroll = 10, adRemove = '{(adRemove ? 1 : 0)}';"
            + $"UPDATE ContentCount SET count = {count} WHERE id = {slot};");
        w.UI.OpenIapPanel(1);
        // Must agree with the limits the store applies: five purchases a day for slot 1 and one
        // for the others.
        var max = slot == 1 ? 5 : 1;

        w.Click(Find(w, $"ScrollPage/{offer}/BuyButton"));

        Assert.Equal(notice, w.UI.NoticeText);
        Assert.Equal(diamondsAfter, w.Data.diamond);
        // The seed starts at 10 scrolls, so an offer that replaced the balance instead of adding
        // to it would be caught.
        Assert.Equal(10 + scrollsGained, w.Data.enhanceScroll);
        Assert.Equal(countAfter, w.Data.contentCount[slot]);
        Assert.Equal(countAfter, SqliteFiles.Long(w.SavePath, $"SELECT count FROM ContentCount WHERE id = {slot}"));
        Assert.Equal($"일일구매 {countAfter}/{max}", TextOf(Find(w, $"ScrollPage/{offer}/Daily")));
        Assert.Equal($"{10 + scrollsGained}", TextOf(Find(w, "Scroll/Value")));
        CloseAndCheck(w);
    }

    [Fact]
    public void The_advertisement_scroll_offer_counts_only_when_the_advertisement_pays_and_the_handler_is_attached_once()
    {
        // With loading set to fail, pressing the offer's button cannot pay, which separates asking
        // for the reward from receiving it.
        using var w = new PanelWorld(setup: g => g.App.Settings["ads"] = "fail");
        w.Game.RunSeconds(1.2);
        // Opened and closed twice: the handlers stay attached once.
        w.UI.OpenIapPanel(1);
        CloseAndCheck(w);
        w.UI.OpenIapPanel(1);

        // Pressing alone must not use up the day's single purchase, or a player without an
        // advertisement would lose it for nothing.
        w.Click(Find(w, "ScrollPage/Scroll0/BuyButton"));
        Assert.Equal(0, w.Data.contentCount[0]);
        Assert.Equal("일일구매 0/1", TextOf(Find(w, "ScrollPage/Scroll0/Daily")));

        var scrolls = w.Data.enhanceScroll;
        // Pays the reward directly, as a finished advertisement would. If the second opening had
        // attached the handler again, the gain could be 60 scrolls and the count 2 instead of 30
        // and 1.
        AdmobManager.Instance.AdRemove_Reward(RewardType.FreeEnhanceScroll);
        Assert.Equal(scrolls + 30, w.Data.enhanceScroll);
        Assert.Equal(1, w.Data.contentCount[0]);
        Assert.Equal("일일구매 1/1", TextOf(Find(w, "ScrollPage/Scroll0/Daily")));
        CloseAndCheck(w);
    }

    [Fact]
    public void Tabs_show_one_page_at_a_time_and_the_same_tab_twice_keeps_its_page()
    {
        using var w = new PanelWorld();
        w.UI.OpenIapPanel(0);
        var store = Store(w);
        w.Click(Find(w, "Tab2"));
        Assert.Equal(new[] { false, false, true }, store.panels.Select(p => p.ActiveSelf));
        // The previous page is hidden when a tab is chosen. Choosing the same tab again must not
        // leave its page hidden, so all three pages are compared once more.
        w.Click(Find(w, "Tab2"));
        Assert.Equal(new[] { false, false, true }, store.panels.Select(p => p.ActiveSelf));
        Assert.Equal(IapManager.SelectedTab, store.menuButtons[2].color);
        Assert.Equal(MergeForge.Platform.Graphics.Color.White, store.menuButtons[0].color);
        CloseAndCheck(w);
        // The page shown last is the one the next opening hides.
        w.UI.OpenIapPanel(1);
        Assert.Equal(new[] { false, true, false }, store.panels.Select(p => p.ActiveSelf));
        CloseAndCheck(w);
    }

    [Fact]
    public void Balances_that_change_while_the_store_is_closed_wait_for_the_next_opening()
    {
        using var w = new PanelWorld("UPDATE Info SET diamond = 100;");
        w.UI.OpenIapPanel(0);
        CloseAndCheck(w);
        // The balance becomes 105 in memory while the closed store still shows 100; opening it
        // writes the current value.
        w.Game.Save.UpdateUserDiamond(5);
        Assert.Equal("100", TextOf(Find(w, "Diamond/Value")));
        w.UI.OpenIapPanel(0);
        Assert.Equal("105", TextOf(Find(w, "Diamond/Value")));
        // With the store open the same call reaches the text at once, from 105 to 110, without
        // another opening.
        w.Game.Save.UpdateUserDiamond(5);
        Assert.Equal("110", TextOf(Find(w, "Diamond/Value")));
        CloseAndCheck(w);
    }
}
