/*
 * Plays through the two buff offers and the start reward by pressing their buttons and running
 * game time. The buff tests use PanelWorld and share helpers that map an offer's name to its
 * panel, its main-screen button and the state its buff changes. The start reward tests use
 * GameWorld, where that panel is still open after start-up. Advertisements are watched through
 * HouseAds or skipped on the view it returns, and they need about a second of game time to load
 * first. Presses are followed by a short run before a panel's visibility is checked.
 */
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;
using MergeForge.Tests.Panels;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Monetisation;

public class AdPanelTests
{
    /// <summary>
    /// Text other than "double damage" selects the triple gold offer here and in the next two
    /// helpers, so a misspelt name would test the wrong offer.
    /// </summary>
    private static SceneObject Panel(PanelWorld w, string offer) =>
        offer == "double damage" ? w.UI.adPanel_DoubleDamage! : w.UI.adPanel_TripleGold!;

    private static void Open(PanelWorld w, string offer) => w.Click(w.UI.adButtons[offer == "double damage" ? 0 : 1]);

    /// <summary>
    /// Reads the buff where the game applies it, not from the button's timer. Triple gold counts as
    /// running when GoldDropAmount is 2, not 3.
    /// </summary>
    private static bool BuffRuns(string offer) => offer == "double damage"
        ? EquipmentManager.Instance.Ad_DoubleDamageState
        : Stage.Instance.GoldDropAmount == 2;

    /// <summary>
    /// Each offer is tried with exactly its price and with one diamond less: 3 and 2 for double
    /// damage, 5 and 4 for triple gold.
    /// </summary>
    [Theory]
    [InlineData("double damage", 3, true)]
    [InlineData("double damage", 2, false)]
    [InlineData("triple gold", 5, true)]
    [InlineData("triple gold", 4, false)]
    public void The_diamond_button_takes_the_price_or_refuses_with_a_notice(string offer, int diamonds, bool enough)
    {
        using var w = new PanelWorld($"UPDATE Info SET diamond = {diamonds};");
        Open(w, offer);
        var panel = Panel(w, offer);
        Assert.True(panel.ActiveSelf);
        Assert.True(w.UI.popupCanvasStat);

        w.Click(panel.Find("Card/DiamondButton")!);
        w.Game.RunSeconds(0.3);

        Assert.Equal(enough, BuffRuns(offer));
        // The enough cases hold exactly the price, so nothing may remain; a refusal must leave the
        // balance alone. The next line checks the same in the save file.
        Assert.Equal(enough ? 0 : diamonds, w.Data.diamond);
        Assert.Equal(enough ? 0 : diamonds, SqliteFiles.Long(w.SavePath, "SELECT diamond FROM Info"));
        Assert.Equal(!enough, panel.ActiveSelf);
        Assert.Equal(!enough, w.UI.popupCanvasStat);
        if (!enough) Assert.Equal("다이아몬드가 부족합니다", w.UI.NoticeText);
        // Bought or refused, the panel must be at full scale afterwards, or it could reappear at
        // the wrong size.
        Assert.Equal(Vector2One, panel.LocalScale);
        if (!enough) ClosePanel(w, panel);
    }

    private static readonly System.Numerics.Vector2 Vector2One = System.Numerics.Vector2.One;

    /// <summary>
    /// Needs an open panel. It presses the close button and checks that the main canvas takes input
    /// again and the popup flag is cleared, since either one left behind would affect the screen
    /// after the panel.
    /// </summary>
    private static void ClosePanel(PanelWorld w, SceneObject panel)
    {
        w.Click(panel.Find("Card/CloseButton")!);
        w.Game.RunSeconds(0.3);
        Assert.False(panel.ActiveSelf);
        Assert.True(w.UI.UiCanvas!.interactable);
        Assert.False(w.UI.popupCanvasStat);
    }

    [Theory]
    [InlineData("double damage", "Card/AdButton")]
    [InlineData("double damage", "Card/DiamondButton")]
    [InlineData("triple gold", "Card/AdButton")]
    [InlineData("triple gold", "Card/DiamondButton")]
    public void With_ad_removal_both_buttons_grant_at_once_and_cost_nothing(string offer, string button)
    {
        // With a balance of zero, the diamond button can only succeed if ad removal bypasses the
        // price, and the advertisement button must grant without showing a clip.
        using var w = new PanelWorld("UPDATE Info SET diamond = 0, adRemove = '1';");
        Open(w, offer);

        w.Click(Panel(w, offer).Find(button)!);
        w.Game.RunSeconds(0.3);

        Assert.True(BuffRuns(offer));
        Assert.Equal(0, w.Data.diamond);
        Assert.Null(HouseAds.Showing(w.Game.Engine));
        Assert.False(Panel(w, offer).ActiveSelf);
    }

    [Fact]
    public void While_a_buff_blocks_its_button_both_ways_to_pay_say_no_access_and_the_other_offer_still_sells()
    {
        // 20 diamonds cover both offers: 20 - 3 = 17 after double damage and 17 - 5 = 12 after
        // triple gold. The refusals in between therefore come from the running buff and not from a
        // shortage.
        using var w = new PanelWorld("UPDATE Info SET diamond = 20;");
        Open(w, "double damage");
        w.Click(w.UI.adPanel_DoubleDamage!.Find("Card/DiamondButton")!);
        w.Game.RunSeconds(0.3);
        Assert.Equal(17, w.Data.diamond);

        // The main screen's button is blocked; the panel's operations refuse on their own too.
        var panel = w.UI.adPanel_DoubleDamage!;
        w.UI.OpenAdPanel_DoubleDamage();
        w.Game.RunSeconds(0.3);
        foreach (var button in new[] { "Card/DiamondButton", "Card/AdButton" })
        {
            w.Click(panel.Find(button)!);
            Assert.Equal("접근불가", w.UI.NoticeText);
            // Checked after each button, so a charge by either one is caught while the panel stays
            // open.
            Assert.Equal(17, w.Data.diamond);
            Assert.True(panel.ActiveSelf);
        }
        ClosePanel(w, panel);

        Open(w, "triple gold");
        w.Click(w.UI.adPanel_TripleGold!.Find("Card/DiamondButton")!);
        w.Game.RunSeconds(0.3);
        Assert.Equal(12, w.Data.diamond);
        Assert.True(BuffRuns("triple gold"));
    }

    [Fact]
    public void The_advertisement_button_watched_to_the_end_starts_the_buff_and_its_countdown()
    {
        using var w = new PanelWorld();
        // Longer than the one-second load, so an advertisement is ready when the button is
        // pressed.
        w.Game.RunSeconds(1.2);
        Open(w, "double damage");
        var panel = w.UI.adPanel_DoubleDamage!;

        w.Click(panel.Find("Card/AdButton")!);
        w.Game.RunSeconds(0.3);
        // The offer closes when the clip starts, before the reward has been earned.
        Assert.False(panel.ActiveSelf);
        HouseAds.WatchToEnd(w.Game.Engine, w.Game.RunSeconds);

        Assert.True(BuffRuns("double damage"));
        var countdown = w.UI.adButtons[0].GetChild(3);
        Assert.True(countdown.ActiveSelf);
        // 120 seconds written as minutes and seconds without padding: 120 / 60 = 2 and 120 % 60 =
        // 0.
        Assert.Equal("2:0", countdown.GetRequiredComponent<Text>().text);
        Assert.True(w.UI.UiCanvas!.interactable);
    }

    [Fact]
    public void With_no_advertisement_ready_the_offer_stays_open_without_a_message()
    {
        using var w = new PanelWorld(setup: g => g.App.Settings["ads"] = "fail");
        Open(w, "triple gold");
        var panel = w.UI.adPanel_TripleGold!;
        // Lets the first load fail before the button is pressed; otherwise the test would only see
        // a load still in progress.
        w.Game.RunSeconds(2);

        w.Click(panel.Find("Card/AdButton")!);
        w.Game.RunSeconds(0.3);

        Assert.True(panel.ActiveSelf);
        Assert.Equal("", w.UI.NoticeText);
        Assert.False(BuffRuns("triple gold"));
        ClosePanel(w, panel);
    }

    [Fact]
    public void A_buff_offer_shows_its_length_in_whole_minutes_and_both_prices()
    {
        using var w = new PanelWorld();
        Open(w, "double damage");
        var card = w.UI.adPanel_DoubleDamage!.Find("Card")!;
        // The buff lasts 120 seconds, shown as 120 / 60 = 2 minutes.
        Assert.Equal("2분", card.Find("Offer/BuffTime")!.GetRequiredComponent<Text>().text);
        Assert.Equal("3 다이아", card.Find("DiamondButton/Text")!.GetRequiredComponent<Text>().text);
        Assert.Contains(w.Sounds.Played, p => p.Clip == "Click (3)");
        ClosePanel(w, w.UI.adPanel_DoubleDamage!);
        Open(w, "triple gold");
        Assert.Equal("5 다이아", w.UI.adPanel_TripleGold!.Find("Card/DiamondButton/Text")!.GetRequiredComponent<Text>().text);
        ClosePanel(w, w.UI.adPanel_TripleGold!);
    }

    [Fact]
    public void Closing_the_start_reward_with_its_close_button_takes_the_gold_once()
    {
        using var world = new GameWorld();
        var panel = world.UI.adPanel_StartReward!;
        // Both amounts are read before the first press, because the reward changes the gold and a
        // later heartbeat may overwrite the time away that idle is worked out from.
        var idle = world.Save.EarnDiffTime();
        var before = world.Data.gold;
        var close = panel.Find("Card/CloseButton")!.GetRequiredComponent<Button>();

        // Three presses on two different buttons follow each other with no game time in between,
        // so the reward must be locked by the first press and not by the panel's disappearance.
        close.Press();
        close.Press();
        panel.Find("Card/TakeButton")!.GetRequiredComponent<Button>().Press();
        world.RunSeconds(0.3);

        Assert.Equal(before + idle, world.Data.gold);
        Assert.False(panel.ActiveSelf);
        Assert.True(world.UI.mergePanel!.ActiveSelf);
        // The next heartbeat may overwrite the time away: the gold is in the file already.
        world.RunSeconds(6);
        // Compares only the number part, to six decimals, as the save keeps the index in the
        // separate goldIndex column.
        Assert.Equal((before + idle).number, SqliteFiles.Double(world.SavePath, "SELECT gold FROM Info"), 6);
    }

    [Fact]
    public void The_start_reward_is_doubled_by_a_watched_advertisement()
    {
        using var world = new GameWorld();
        world.RunSeconds(1.2);
        var panel = world.UI.adPanel_StartReward!;
        var idle = world.Save.EarnDiffTime();
        var before = world.Data.gold;

        panel.Find("Card/DoubleButton")!.GetRequiredComponent<Button>().Press();
        world.RunSeconds(0.3);
        Assert.False(panel.ActiveSelf);
        HouseAds.WatchToEnd(world.Engine, world.RunSeconds);

        // The doubled reward replaces the single one: the total added is idle * 2, not idle plus
        // idle * 2.
        Assert.Equal(before + idle * 2, world.Data.gold);
        Assert.True(world.UI.mergePanel!.ActiveSelf);
    }

    [Fact]
    public void A_skipped_advertisement_for_the_double_start_reward_still_pays_the_gold_once()
    {
        using var world = new GameWorld();
        world.RunSeconds(1.2);
        var panel = world.UI.adPanel_StartReward!;
        var idle = world.Save.EarnDiffTime();
        var before = world.Data.gold;

        panel.Find("Card/DoubleButton")!.GetRequiredComponent<Button>().Press();
        // Skipping is offered only after two seconds of the clip, so a shorter run would call Skip
        // too early.
        world.RunSeconds(2.2);
        HouseAds.RequireShowing(world.Engine).Skip();
        world.RunSeconds(0.5);

        // Giving up the clip loses only the doubling; the plain amount is still paid.
        Assert.Equal(before + idle, world.Data.gold);
        Assert.False(panel.ActiveSelf);
        Assert.True(world.UI.mergePanel!.ActiveSelf);
    }

    [Fact]
    public void A_start_reward_after_3599_seconds_away_shows_59_minutes()
    {
        using var world = new GameWorld();
        // The first reward is taken before the restart, so the panel checked below belongs to the
        // new time away.
        StartSequenceTests.TakeStartReward(world);
        var lastSeen = world.Save.CurrentTime;
        // CurrentTime is in Unix milliseconds. The restart comes 3599 seconds later, and 3599 / 60
        // = 59.98 is cut to 59 minutes rather than rounded to 60.
        world.Restart(DateTime.UnixEpoch.AddMilliseconds(lastSeen).AddSeconds(3599));

        var panel = world.UI.adPanel_StartReward!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("59분", panel.Find("Card/IdleTime")!.GetRequiredComponent<Text>().text);
        Assert.Equal(world.Save.EarnDiffTime().ToString(), panel.Find("Card/IdleGold")!.GetRequiredComponent<Text>().text);
    }
}
