/*
 * Checks enhancing a slot: how a random draw becomes an outcome, how the level moves, what is
 * paid, and which events and writes follow. Each test builds a PlayWorld from two pieces of SQL,
 * the first editing the save and the second the game data, so rates and costs can be forced before
 * the game loads them. Results are then compared in memory and, where storage matters, in the save
 * file. An attempt uses the row of the level it aims for, so a slot at level 2 reads row 3.
 */
using System.Globalization;
using MergeForge.Tests.Board;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Economy;

public class EnhancementTests
{
    /// <summary>
    /// Enough of both currencies that cost can't be the reason an attempt is refused.
    /// </summary>
    private const string Stocked = "UPDATE Info SET diamond = 5000, enhanceScroll = 5000;\n";

    private static string Level(int slot, int level) => $"UPDATE SlotEnhancement SET enhancement = {level} WHERE slot = {slot};\n";

    /// <summary>
    /// The condition "1" matches every row, which forces one outcome for all levels. Invariant
    /// culture keeps the decimal point, as a comma would break the SQL.
    /// </summary>
    private static string Rates(string where, double success, double failure, double none) =>
        string.Create(CultureInfo.InvariantCulture,
            $"UPDATE Enhancement SET successRate = {success}, failurRate = {failure}, noneRate = {none} WHERE {where};\n");

    /// <summary>
    /// Reads the file itself, so a level changed just in memory is noticed.
    /// </summary>
    private static long StoredLevel(PlayWorld w, int slot) =>
        SqliteFiles.Long(w.SavePath, $"SELECT enhancement FROM SlotEnhancement WHERE slot = {slot}");

    /// <summary>Level attempted, the draw and the outcome, for rates that sum to 0.9 (none 0.5,
    /// failure 0.2, success 0.2): up to level 12 none is checked first, from 13 success.
    /// (Level 13 is a floor step, so only its success band is shown.)</summary>
    [Theory]
    [InlineData(3, 0f, EnhanceResult.none)]
    [InlineData(3, 0.5f, EnhanceResult.none)]
    [InlineData(3, 0.5001f, EnhanceResult.failure)]
    [InlineData(3, 0.7f, EnhanceResult.failure)]
    [InlineData(3, 0.7001f, EnhanceResult.success)]
    [InlineData(3, 0.9f, EnhanceResult.success)]
    [InlineData(3, 0.9001f, EnhanceResult.none)]
    [InlineData(3, 1f, EnhanceResult.none)]
    [InlineData(14, 0f, EnhanceResult.success)]
    [InlineData(14, 0.2f, EnhanceResult.success)]
    [InlineData(14, 0.2001f, EnhanceResult.none)]
    [InlineData(14, 0.7f, EnhanceResult.none)]
    [InlineData(14, 0.7001f, EnhanceResult.failure)]
    [InlineData(14, 0.9f, EnhanceResult.failure)]
    [InlineData(14, 0.9001f, EnhanceResult.none)]
    [InlineData(14, 1f, EnhanceResult.none)]
    [InlineData(12, 0.2f, EnhanceResult.none)]
    [InlineData(13, 0.2f, EnhanceResult.success)]
    public void OutcomeWalksTheRatesInTheLevelsOrder(int level, float draw, EnhanceResult expected)
    {
        // Upper bounds are inclusive. For level 3 the bands end at 0.5 (none), 0.7 (failure) and
        // 0.9 (success); for level 14 at 0.2 (success), 0.7 (none) and 0.9 (failure). A draw above
        // 0.9 fits no band and gives none.
        using var w = new PlayWorld("", Rates("enhanceLevel IN (3, 12, 13, 14)", 0.2, 0.2, 0.5));
        w.Engine.Random.Script(draw);

        Assert.Equal(expected, w.Status.GetEnhanceResult(DBManager.GetEnhanceData(level)));
        // Nothing left in the script proves that the outcome really used the scripted draw.
        Assert.Equal(0, w.Engine.Random.PendingScripted);
    }

    /// <summary>With every attempt failing: the level before and after one attempt.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(12, 12)]
    [InlineData(13, 12)]
    [InlineData(16, 16)]
    [InlineData(17, 16)]
    [InlineData(19, 18)]
    public void EveryFourthLevelIsAFloor(int from, int after)
    {
        // A failure costs one level except from 0, 4, 8, 12 and 16, which hold: 5 drops to 4, and
        // the next failure leaves 4. Success and none are set to zero, so the draw can't matter.
        using var w = new PlayWorld(Stocked + Level(6, from), Rates("1", 0, 1, 0));

        w.Status.EnhanceSlot(6);

        Assert.Equal(after, w.Status.enhancements[6]);
        Assert.Equal(after, StoredLevel(w, 6));
        w.Reopen();
    }

    [Fact]
    public void SuccessFromNineteenReachesTwentyWhichIsTheEnd()
    {
        using var w = new PlayWorld(Stocked + Level(2, 19), Rates("1", 1, 0, 0));
        w.Status.EnhanceSlot(2);
        Assert.Equal(20, w.Status.enhancements[2]);
        w.Reopen();
        // Balances and commits are recorded after the successful attempt, and the handlers
        // attached after it too, so the final comparison measures the refused attempt alone.
        var (diamonds, scrolls, commits) = (w.Data.diamond, w.Data.enhanceScroll, w.Commits);
        var events = 0;
        w.Status.UpdateDamage += () => events++;
        w.Status.updateEnhancementPanel += (_, _) => events++;
        w.Status.updateInventoryPanel += _ => events++;

        w.Status.EnhanceSlot(2);

        Assert.Equal("최대강화입니다!", Notices.Last);
        // At the top level the call gives a notice and stops: nothing is spent, committed or
        // announced.
        Assert.Equal((diamonds, scrolls, commits, 0), (w.Data.diamond, w.Data.enhanceScroll, w.Commits, events));
    }

    /// <summary>The attempt's row costs 3 scrolls and no diamonds.</summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(2, 100, false)]
    [InlineData(40, 0, true)]
    public void BothCostsMustBeCovered(int scrolls, int diamonds, bool attempts)
    {
        // The slot stands at level 2, so the edited costs belong to row 3. Holding exactly 3
        // scrolls is enough, and a diamond cost of 0 is covered by 0 diamonds; 100 diamonds don't
        // make up for a missing scroll.
        using var w = new PlayWorld($"UPDATE Info SET diamond = {diamonds}, enhanceScroll = {scrolls};" + Level(0, 2),
            "UPDATE Enhancement SET cost_Scroll = 3, cost_Dia = 0 WHERE enhanceLevel = 3;");
        var commits = w.Commits;

        w.Status.EnhanceSlot(0);

        if (attempts)
        {
            Assert.Equal(scrolls - 3, w.Data.enhanceScroll);
            Assert.Equal(diamonds, w.Data.diamond);
        }
        else
        {
            Assert.Equal("강화재료가 부족합니다", Notices.Last);
            Assert.Equal((scrolls, diamonds, commits), (w.Data.enhanceScroll, w.Data.diamond, w.Commits));
        }
    }

    [Fact]
    public void ANoneOutcomeStillPaysWritesAndTellsEveryone()
    {
        // Row 10 is forced to none because the slot starts at 9.
        using var w = new PlayWorld(Stocked + Level(5, 9), Rates("enhanceLevel = 10", 0, 0, 1));
        var row = DBManager.GetEnhanceData(10);
        var seen = new List<string>();
        w.Status.UpdateDamage += () => seen.Add("damage");
        w.Status.updateEnhancementPanel += (slot, result) => seen.Add($"panel {slot} {result}");
        w.Status.updateInventoryPanel += slot => seen.Add($"slot {slot}");
        // Spoil the stored level behind the game's back: only a statement sent for the
        // unchanged level puts 9 back.
        SqliteFiles.Execute(w.SavePath, "UPDATE SlotEnhancement SET enhancement = 0 WHERE slot = 5");

        w.Status.EnhanceSlot(5);

        // The order counts as well: damage first, then the panel with its outcome, then the
        // inventory slot.
        Assert.Equal(new[] { "damage", "panel 5 none", "slot 5" }, seen);
        Assert.Equal(9, w.Status.enhancements[5]);
        Assert.Equal(5000 - row.cost_Dia, w.Data.diamond);
        Assert.Equal(5000 - row.cost_Scroll, w.Data.enhanceScroll);
        Assert.Equal(9, StoredLevel(w, 5));
        w.Reopen();
    }

    [Fact]
    public void AnEquippedSlotsDamageFollowsEachAttempt()
    {
        // Slot 1 holds weapon 20, is equipped and starts at level 7, so the forced success brings
        // it to 8.
        using var w = new PlayWorld(Stocked + "UPDATE Inventory SET item = 20 WHERE slot = 1; UPDATE Equipment SET equip = 1 WHERE slot = 1;" + Level(1, 7),
            Rates("1", 1, 0, 0));
        var sums = new List<MyNumber>();
        w.Equipment.SetEnemyData += sums.Add;

        w.Status.EnhanceSlot(1);

        var eight = DBManager.GetEnhanceData(8);
        // Enhancement acts twice: slotUp moves the damage lookup to a higher weapon row, and
        // damageUp is added on top of that row's damage.
        var expected = DBManager.GetWeaponData(20 + eight.slotUp).damage + eight.damageUp;
        // One attempt must announce the new sum exactly once.
        Assert.Equal(new[] { expected }, sums);
        Assert.Equal(expected, w.Equipment.damageSum);
        w.Reopen();
    }
}
