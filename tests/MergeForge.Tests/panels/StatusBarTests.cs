/*
 * Checks the info panel: the balances, the damage, and how far the board has come towards its next
 * weapon. Most of the tests edit the save through SQL before PanelWorld starts, compare the first
 * drawing, then change something and read the same widgets again. The pop tests look at the
 * animator state right after a change, so any pop that is still running has to be over before they
 * assert that there is none.
 */
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Panels;

public class StatusBarTests
{
    /// <summary>
    /// An id's position in the list becomes its slot: Board(2, 2) fills slots 0 and 1. No ids means
    /// no statements, which leaves the inventory as it was.
    /// </summary>
    private static string Board(params int[] ids) =>
        string.Concat(ids.Select((id, slot) => $"UPDATE Inventory SET item = {id} WHERE slot = {slot};\n"));

    /// <summary>
    /// Digits past the first decimal are cut, not rounded: 0.99999 reads 99.9%, so 100% is kept for
    /// a full ratio. 0.1239013671875 is exactly 1015 / 8192, the value of a board used below.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12.5%")]
    [InlineData(0.12399f, "12.3%")]
    [InlineData(0.1239013671875f, "12.3%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99.9%")]
    [InlineData(0.99999f, "99.9%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_cut_to_one_decimal_without_trailing_zeros(float ratio, string text) =>
        Assert.Equal(text, BoardProgress.PercentText(ratio));

    /// <summary>
    /// Progress is the exp of the other weapons divided by that of the top one, capped at 1. Ids 3
    /// and 0 give 1 / 8; three of id 4 give 32 / 16, shown as 100%. The level is the top id plus
    /// one, and an empty board counts as id 0.
    /// </summary>
    public static TheoryData<string, int[], string, float, string> Boards => new()
    {
        // name, weapon ids on the board (exp doubles per id from 1), percentage, bar, level
        { "empty", Array.Empty<int>(), "0%", 0f, "Lv.1" },
        { "one weapon", new[] { 3 }, "0%", 0f, "Lv.4" },
        { "an eighth", new[] { 3, 0 }, "12.5%", 0.125f, "Lv.4" },
        { "a half", new[] { 2, 3 }, "50%", 0.5f, "Lv.4" },
        { "just below 12.4", new[] { 13, 9, 8, 7, 6, 5, 4, 2, 1, 0 }, "12.3%", 1015f / 8192f, "Lv.14" },
        { "as much as the top", new[] { 3, 3 }, "100%", 1f, "Lv.4" },
        { "more than the top", new[] { 4, 4, 4 }, "100%", 1f, "Lv.5" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_bar_shows_the_board_s_progress_towards_its_next_weapon(string name, int[] ids, string percent, float bar, string level)
    {
        using var w = new PanelWorld(Board(ids));
        var info = w.Info;

        Assert.Equal(percent, info.expTMP!.text);
        Assert.Equal(bar, info.progessBar!.value, 5);
        Assert.Equal(level, info.weaponLevelTMP!.text);
        // Max throws on an empty array, so the empty board is given weapon 0 here, whose icon it
        // must show.
        var top = ids.Length == 0 ? 0 : ids.Max();
        Assert.Equal("Icon_" + DBManager.GetWeaponData(top).assetName, info.weaponIcon!.sprite!.Name);
        // The name only labels the case in the test results; this line gives the parameter a use.
        Assert.NotNull(name);
    }

    [Fact]
    public void Balances_fill_at_start_and_follow_every_change()
    {
        using var w = new PanelWorld("UPDATE Info SET diamond = 77, enhanceScroll = 9;");
        var info = w.Info;
        // The idle reward taken at start is in already.
        Assert.Equal(w.Data.gold.ToString(), info.goldTMP!.text);
        // Memory and the save on disk must agree on gold once the idle reward is in, to three
        // decimals.
        Assert.Equal(SqliteFiles.Double(w.SavePath, "SELECT gold FROM Info"), w.Data.gold.number, 3);
        Assert.Equal("77", info.diamondTMP!.text);
        Assert.Equal("9", info.enhanceScrollTMP!.text);

        // The arguments are amounts to add, not new balances: 77 + 3 is 80 and 9 - 4 is 5. Gold is
        // compared with the live balance because the idle reward makes its starting value hard to
        // state.
        w.Game.Save.UpdateUserDiamond(3);
        w.Game.Save.UpdateUserEnhanceScroll(-4);
        w.Game.Save.UpdateUserGold(new MyNumber(500, 0));

        Assert.Equal("80", info.diamondTMP.text);
        Assert.Equal("5", info.enhanceScrollTMP.text);
        Assert.Equal(w.Data.gold.ToString(), info.goldTMP.text);
    }

    [Fact]
    public void A_merge_redraws_the_progress_and_only_a_change_that_asks_for_it_pops_the_percentage()
    {
        using var w = new PanelWorld(Board(2, 2));
        var info = w.Info;
        // Two weapons of id 2 have 4 exp each, so the one beside the top already fills the bar: 4
        // / 4.
        Assert.Equal("100%", info.expTMP!.text);
        Assert.Equal("Lv.3", info.weaponLevelTMP!.text);
        // Scripted draws keep chance out of the merge, which must give exactly one weapon 3.
        w.Game.Engine.Random.Script(1f, 1f, 1f);

        Inventory.Instance.MergeItem(0, 1, _ => { });

        // One weapon 3 alone: nothing towards the next.
        Assert.Equal("0%", info.expTMP.text);
        Assert.Equal(0f, info.progessBar!.value);
        Assert.Equal("Lv.4", info.weaponLevelTMP.text);
        Assert.Equal("Icon_Spear_Wood", info.weaponIcon!.sprite!.Name);
        // The merge has changed the text and the bar by now, but has not asked for a pop.
        Assert.False(info.expAnim!.IsInState(InfoPanel.PopState));

        info.UpdateProgress(true);
        Assert.True(info.expAnim.IsInState(InfoPanel.PopState));
        Assert.True(info.expEffect!.IsPlaying);
        // Half a second is enough for the pop to finish and leave its state.
        w.Game.Host.RunSeconds(0.5);
        Assert.False(info.expAnim.IsInState(InfoPanel.PopState));
    }

    [Fact]
    public void Gold_pops_only_when_the_change_asks_for_it_and_damage_always()
    {
        using var w = new PanelWorld("UPDATE Info SET gold = 900, goldIndex = 3;");
        var info = w.Info;
        // Lets any pop from the start run out; otherwise the first assertion below could see that
        // one.
        w.Game.Host.RunSeconds(0.5);

        // Calls the panel directly, so only the flag differs in kind between the two calls: false
        // must not pop, true must.
        info.UpdateGold(new MyNumber(1, 0), false);
        Assert.False(info.goldAnim!.IsInState(InfoPanel.PopState));
        info.UpdateGold(new MyNumber(2, 0), true);
        Assert.True(info.goldAnim.IsInState(InfoPanel.PopState));

        Inventory.Instance.AddToInven(DBManager.GetWeaponData(5), boxing: false, upgradeApply: false);
        // Single also requires that the added weapon is the only one on the board.
        var slot = Inventory.Instance.invenItem.Keys.Single();
        // Equipping passes no flag for a pop, yet the damage text must both change and pop.
        EquipmentManager.Instance.Equip(slot, Inventory.Instance.invenItem[slot]);

        Assert.Equal(EquipmentManager.Instance.damageSum.ToString(), info.damageTMP!.text);
        Assert.True(info.damageAnim!.IsInState(InfoPanel.PopState));
    }

    [Fact]
    public void The_store_buttons_open_the_store()
    {
        using var w = new PanelWorld();

        w.Click(w.Game.Host.Get("InfoCanvas/InfoPanel/Diamond/StoreButton"));

        Assert.True(w.UI.iapPanel!.ActiveSelf);
        // With the store open, the main canvas must stop taking input.
        Assert.False(w.UI.UiCanvas!.interactable);
    }
}
