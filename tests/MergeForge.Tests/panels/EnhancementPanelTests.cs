/*
 * Checks the slot enhancement panel in the running game: the texts and colours it shows for a
 * slot, the course of an attempt, and what closing leaves behind. Each test writes a slot's level
 * and the player's scrolls and diamonds into the save before the game starts, and some also change
 * the Enhancement table to force an outcome. Open then shows the panel and waits for it to settle.
 * A level's costs and chances come from the row of the next level, so a test on level 6 edits row
 * 7. Attempts spread over time, so the tests look once right after the click and again after
 * running the game.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Panels;

public class EnhancementPanelTests
{
    /// <summary>
    /// The closing semicolon and newline let these snippets be joined into one SQL script.
    /// </summary>
    private static string Level(int slot, int level) => $"UPDATE SlotEnhancement SET enhancement = {level} WHERE slot = {slot};\n";

    private static string Owns(int scrolls, int diamonds) => $"UPDATE Info SET enhanceScroll = {scrolls}, diamond = {diamonds};\n";

    /// <summary>
    /// The order matters: the empty slot test compares this array by position with its expected
    /// texts.
    /// </summary>
    private static string[] Texts(EnhancementPanel p) => new[]
    {
        p.itemNameTMP!.text, p.itemDamageTMP!.text, p.enhanceLevelTMP!.text, p.slotUpTMP!.text, p.damageUpTMP!.text,
        p.successRateTMP!.text, p.failurRateTMP!.text, p.cost_StoneTMP!.text, p.cost_DiaTMP!.text,
    };

    /// <summary>
    /// Runs 0.3 seconds after opening, so that the panel has settled before a test reads it or
    /// clicks on it.
    /// </summary>
    private static EnhancementPanel Open(PanelWorld w, int slot)
    {
        w.UI.OpenSlotEnhancementPanel(slot);
        w.Game.Host.RunSeconds(0.3);
        return w.Enhancement;
    }

    [Fact]
    public void An_empty_slot_at_level_3_shows_the_level_bonus_alone_and_no_icon()
    {
        using var w = new PanelWorld(Level(6, 3) + Owns(0, 50));

        var p = Open(w, 6);

        Assert.True(w.UI.slotEnhancementPanel!.ActiveSelf);
        Assert.False(w.UI.UiCanvas!.interactable);
        // Costs read as owned / needed: 0 of 20 scrolls, and 50 diamonds where none are needed.
        // With no weapon in the slot, the name is just the level and the damage is 0.0 plus the
        // level's bonus.
        Assert.Equal(new[] { "+3", "0.0 (+40.0)", " 3 >>  4", " +0 >>  +1", " +40.0 >>  +80.0", " 82%", " 9%", "0 / 20 ", "50 / 0" }, Texts(p));
        Assert.False(p.itemImage!.Enabled);
        // The bar is filled by level out of 20: 3 / 20 = 0.15.
        Assert.Equal(0.15f, p.levelBar2!.fillAmount, 5);
        // 0 scrolls do not cover 20, so that cost takes the short colour, while 50 diamonds cover
        // 0 and stay black.
        Assert.Equal(EnhancementPanel.ShortColor, p.cost_StoneTMP!.color);
        Assert.Equal(Color.Black, p.cost_DiaTMP!.color);
        Assert.Equal(Color.FromBytes(210, 210, 210), p.enhanceEffect!.color);
        Assert.Equal(Color.FromBytes(210, 210, 210), p.enhanceEffect_Active!.color);
    }

    [Fact]
    public void At_level_20_the_next_columns_repeat_level_20()
    {
        using var w = new PanelWorld(Level(2, 20) + Owns(700, 60));

        var p = Open(w, 2);

        // Level 20 has no next row to show, so both columns and the costs come from row 20 itself.
        var top = DBManager.GetEnhanceData(20);
        Assert.Equal("+20", p.itemNameTMP!.text);
        Assert.Equal(" 20 >>  20", p.enhanceLevelTMP!.text);
        Assert.Equal(" +5 >>  +5", p.slotUpTMP!.text);
        Assert.Equal($" +{top.damageUp} >>  +{top.damageUp}", p.damageUpTMP!.text);
        Assert.Equal(" 10%", p.successRateTMP!.text);
        Assert.Equal(" 45%", p.failurRateTMP!.text);
        Assert.Equal("700 / 694 ", p.cost_StoneTMP!.text);
        Assert.Equal("60 / 24", p.cost_DiaTMP!.text);
        Assert.Equal(Color.Black, p.cost_StoneTMP.color);
        Assert.Equal(1f, p.levelBar2!.fillAmount, 5);
        Assert.Equal(Color.FromBytes(216, 25, 33), p.enhanceEffect!.color);
    }

    [Theory]
    [InlineData(4, " 0%")]   // next level 5: a failure cannot happen there
    [InlineData(0, " 0%")]   // next level 1
    [InlineData(5, " 30%")]  // next level 6 shows the table's chance
    public void The_downgrade_chance_reads_zero_when_the_next_level_is_a_floor_step(int level, string shown)
    {
        // Every row gets a downgrade chance of 30%, so a zero can only come from the floor rule.
        using var w = new PanelWorld(Level(1, level), "UPDATE Enhancement SET failurRate = 0.3 WHERE enhanceLevel > 0;");

        var p = Open(w, 1);

        Assert.Equal(shown, p.failurRateTMP!.text);
    }

    [Fact]
    public void A_slot_with_a_weapon_shows_its_name_icon_damage_and_the_bonus_the_slot_gives_it()
    {
        // Weapon 2 on slot 3 at level 8: it hits like weapon 4 plus the level's bonus.
        using var w = new PanelWorld(Level(3, 8) + "UPDATE Inventory SET item = 2 WHERE slot = 3;\n");

        var p = Open(w, 3);

        var weapon = DBManager.GetWeaponData(2);
        // Level 8 raises the weapon by two steps, from 2 to 4, and adds the level's own damage.
        // The bonus is the gap between that sum and weapon 2's plain damage. The smaller number
        // stands first in the subtraction, hence the absolute value.
        var bonus = MyNumber.ABS(weapon.damage - (DBManager.GetWeaponData(4).damage + DBManager.GetEnhanceData(8).damageUp));
        Assert.Equal("나무 도끼 +8", p.itemNameTMP!.text);
        Assert.Equal($"441.0 (+{bonus})", p.itemDamageTMP!.text);
        Assert.True(p.itemImage!.Enabled);
        Assert.Equal("Icon_Axe_Wood", p.itemImage.sprite!.Name);
        Assert.Equal(Color.FromBytes(1, 117, 192), p.enhanceEffect!.color);
    }

    [Fact]
    public void Scrolls_received_while_the_panel_is_open_turn_the_cost_black()
    {
        using var w = new PanelWorld(Level(0, 9) + Owns(5, 20));
        var p = Open(w, 0);
        Assert.Equal("5 / 75 ", p.cost_StoneTMP!.text);
        Assert.Equal(EnhancementPanel.ShortColor, p.cost_StoneTMP.color);

        // The panel is not reopened: the change to the save data must itself refresh the open
        // panel. 5 + 70 = 75 exactly meets the cost, and an exact match counts as enough.
        w.Game.Save.UpdateUserEnhanceScroll(70);

        Assert.Equal("75 / 75 ", p.cost_StoneTMP.text);
        Assert.Equal(Color.Black, p.cost_StoneTMP.color);
        Assert.Equal("20 / 4", p.cost_DiaTMP!.text);
        // 20 - 17 = 3 falls below the cost of 4, so the colour must also turn back.
        w.Game.Save.UpdateUserDiamond(-17);
        Assert.Equal("3 / 4", p.cost_DiaTMP.text);
        Assert.Equal(EnhancementPanel.ShortColor, p.cost_DiaTMP.color);
    }

    [Theory]
    [InlineData(0.1f, "강화에 성공했습니다", "Fantasy Click (1)", 4)]
    [InlineData(0.995f, "강화에 실패했습니다", null, 3)]
    public void An_attempt_plays_the_effect_then_shows_the_outcome_and_refreshes(float draw, string notice, string? sound, int level)
    {
        // Level 3 -> row 4, rates cut to success 0.82 alone: a draw up to 0.82 succeeds, above it nothing happens.
        using var w = new PanelWorld(Level(5, 3) + Owns(26, 0), "UPDATE Enhancement SET noneRate = 0, failurRate = 0 WHERE enhanceLevel = 4;");
        var p = Open(w, 5);
        // Scripted just before the click, so that the attempt is what uses this draw.
        w.Game.Engine.Random.Script(draw);
        // Drops the sounds made so far, so that the checks below see the attempt's own.
        w.Sounds.ClearPlayed();

        w.Click(w.UI.slotEnhancementPanel!.Find("Card/EnhanceButton")!);

        Assert.Contains(w.Sounds.Played, s => s.Clip == "Click (3)");
        // The click lets a single frame pass, so the attempt is still under way: input is off and
        // the old level is still shown. The outcome appears after the wait below.
        Assert.False(p.canvasGroup!.interactable);
        Assert.Equal(" 3 >>  4", p.enhanceLevelTMP!.text);
        w.Game.Host.RunSeconds(0.5);

        Assert.True(p.canvasGroup.interactable);
        Assert.Equal(notice, w.UI.NoticeText);
        // In the failure row the sound is null, so the expected value is false and no played clip
        // may match.
        Assert.Equal(sound is not null, w.Sounds.Played.Any(s => s.Clip == sound));
        Assert.DoesNotContain(w.Sounds.Played, s => s.Clip == "Click Back (7)");
        Assert.Equal($" {level} >>  {level + 1}", p.enhanceLevelTMP.text);
        // Both outcomes pay the 20 scrolls, 26 - 20 = 6. The needed amount follows the new level:
        // row 5 after a success, row 4 again after a failure.
        Assert.Equal("6 / " + DBManager.GetEnhanceData(level + 1).cost_Scroll + " ", p.cost_StoneTMP!.text);
        Assert.Equal(level, SqliteFiles.Long(w.SavePath, "SELECT enhancement FROM SlotEnhancement WHERE slot = 5"));
        // The notice goes after 0.85 seconds.
        w.Game.Host.RunSeconds(0.9);
        Assert.Equal("", w.UI.NoticeText);
    }

    [Fact]
    public void A_downgrade_shows_its_notice_and_sound()
    {
        // Row 7 governs the attempt from level 6. With failure at 1 and the other chances at 0,
        // the draw of 0.5 must downgrade the slot to 5.
        using var w = new PanelWorld(Level(5, 6) + Owns(45, 10), "UPDATE Enhancement SET noneRate = 0, failurRate = 1, successRate = 0 WHERE enhanceLevel = 7;");
        var p = Open(w, 5);
        w.Game.Engine.Random.Script(0.5f);

        // Calls the method directly, so the downgrade is tested without the button.
        p.EnhanceSlot();
        w.Game.Host.RunSeconds(0.55);

        Assert.Equal("강화단계가 하락했습니다", w.UI.NoticeText);
        Assert.Contains(w.Sounds.Played, s => s is { Clip: "Click Back (7)", Volume: 1f });
        Assert.Equal(" 5 >>  6", p.enhanceLevelTMP!.text);
    }

    [Fact]
    public void Closing_shrinks_the_panel_away_and_gives_the_main_screen_back_with_its_texts_emptied()
    {
        using var w = new PanelWorld(Level(4, 2));
        var p = Open(w, 4);
        var panel = w.UI.slotEnhancementPanel!;

        w.Click(panel.Find("Card/CloseButton")!);
        w.Game.Host.RunSeconds(0.3);

        Assert.False(panel.ActiveSelf);
        // The closing animation shrinks the panel, so its scale has to be back at one or it would
        // reopen shrunken.
        Assert.Equal(System.Numerics.Vector2.One, panel.LocalScale);
        Assert.True(w.UI.UiCanvas!.interactable);
        Assert.False(w.UI.popupCanvasStat);
        Assert.Equal(0, p.currentSlot);
        // Emptied texts keep the old slot's figures from showing when the panel opens on another
        // slot.
        Assert.Equal(new[] { "", "", "", "" }, new[] { p.enhanceLevelTMP!.text, p.damageUpTMP!.text, p.cost_StoneTMP!.text, p.cost_DiaTMP!.text });

        // Opened again on another slot it shows that slot.
        Open(w, 7);
        Assert.Equal(" 0 >>  1", p.enhanceLevelTMP.text);
        Assert.Equal(7, p.currentSlot);
    }

    /// <summary>
    /// One chance is 1 and the others 0 in each row, so the outcome is certain and no draw has to
    /// be scripted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, "성공", "Fantasy Click (1)")]
    [InlineData(0f, 1f, 0f, "실패", "Click Back (7)")]
    [InlineData(1f, 0f, 0f, "유지", null)]
    public void The_outcome_lands_as_a_burst_and_a_stamp_on_the_slot_icon_and_then_clears(float none, float failure, float success, string stamp, string? sound)
    {
        using var w = new PanelWorld(Level(5, 6) + Owns(45, 10),
            $"UPDATE Enhancement SET noneRate = {none}, failurRate = {failure}, successRate = {success} WHERE enhanceLevel = 7;");
        var p = Open(w, 5);
        // Taken before the attempt, to be compared at the end: the effect must leave the icon
        // where it stood.
        var home = p.itemImage!.GameObject.GetRequiredComponent<MergeForge.Platform.UI.RectTransform>().anchoredPosition;
        w.Sounds.ClearPlayed();
        w.Click(w.UI.slotEnhancementPanel!.Find("Card/EnhanceButton")!);
        w.Game.Host.RunSeconds(0.55);

        var ceremony = p.itemImage!.GameObject.GetComponent<EnhanceCeremony>();
        Assert.NotNull(ceremony);
        Assert.Equal(stamp, ceremony!.Stamp);
        var card = p.itemImage.GameObject.Parent!;
        Assert.True(card.Find("EnhanceBurst")!.ActiveSelf);
        Assert.True(card.Find("EnhanceStamp")!.ActiveSelf);
        // The stamp is drawn over the icon, the burst under it.
        Assert.True(card.Find("EnhanceBurst")!.SiblingIndex < p.itemImage.GameObject.SiblingIndex);
        // A higher sibling index is drawn later and so lies on top.
        Assert.True(card.Find("EnhanceStamp")!.SiblingIndex > p.itemImage.GameObject.SiblingIndex);
        Assert.Equal(sound is not null, w.Sounds.Played.Any(s => s.Clip == sound));

        // A little past the effect's length. The burst and the stamp are switched off and not
        // removed, so they can still be found.
        w.Game.Host.RunSeconds(EnhanceCeremony.Seconds + 0.1);
        Assert.Equal("", ceremony.Stamp);
        Assert.False(card.Find("EnhanceBurst")!.ActiveSelf);
        Assert.False(card.Find("EnhanceStamp")!.ActiveSelf);
        Assert.Equal(home, p.itemImage.GameObject.GetRequiredComponent<MergeForge.Platform.UI.RectTransform>().anchoredPosition);
    }
}
