/*
 * Checks how equipping and unequipping board slots moves the damage sum, the damage of each
 * weapon, the events and the save file. A test opens a PlayWorld on a save prepared with SQL, some
 * with a second SQL text that changes the game data, then acts through the inventory's items or
 * the equipment manager and compares the live state with the rows SaveRows reads back. Equipment
 * is keyed by board slot, not by weapon id. Refusals are read from Notices.Last, which holds only
 * the latest notice.
 */
using System.Globalization;

namespace MergeForge.Tests.Board;

public class EquipmentTests
{
    /// <summary>Weapon <c>id</c> in every slot from 0 to <c>count</c> − 1.</summary>
    private static string Board(int count, int id = 0) =>
        string.Concat(Enumerable.Range(0, count).Select(s => $"UPDATE Inventory SET item = {id} WHERE slot = {s};\n"));

    /// <summary>
    /// Enhancement belongs to the slot, so it applies to whatever weapon stands there.
    /// </summary>
    private static string Level(int slot, int level) => $"UPDATE SlotEnhancement SET enhancement = {level} WHERE slot = {slot};\n";

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign; a comma from the machine's locale
    /// would break the SQL. The bonus is stored as the two halves of a MyNumber, number and index.
    /// </summary>
    private static string EnhanceRow(int level, int slotUp, double damageUp, int damageIndex) =>
        string.Create(CultureInfo.InvariantCulture,
            $"UPDATE Enhancement SET slotUp = {slotUp}, damageUp_N = {damageUp}, damageUp_I = {damageIndex} WHERE enhanceLevel = {level};\n");

    /// <summary>EquipCapacity grade, and how many weapons it lets the player equip.</summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(5, 9)]
    [InlineData(6, 10)]
    public void CapacityFollowsTheUpgradeGrade(int grade, int capacity)
    {
        // The capacity is 4 plus the grade. Twelve weapons leave one to refuse even at grade 6,
        // where slots 0 to 9 are equipped and slot 10 is the eleventh.
        using var w = new PlayWorld(Board(12) + $"UPDATE Upgrade SET level = {grade} WHERE id = 0;");
        for (var slot = 0; slot < capacity; slot++)
            Assert.True(w.Inventory.invenItem[slot].EquipItem(slot), $"slot {slot}");
        var counts = new List<int>();
        // Subscribed only after the allowed equips, so an entry could come only from the refused
        // one.
        w.Equipment.onEquipChanged_UI += counts.Add;

        Assert.False(w.Inventory.invenItem[capacity].EquipItem(capacity));

        Assert.Equal("더 이상 장착 할 수 없습니다", Notices.Last);
        Assert.Empty(counts);
        Assert.Equal(capacity, w.Equipment.equipment.Count);
        Assert.Equal(Enumerable.Range(0, capacity), SaveRows.EquippedSlots(w.SavePath));
        w.Reopen();
    }

    [Fact]
    public void EquipRaisesSumTopWeaponAndCountThenWrites()
    {
        using var w = new PlayWorld("UPDATE Inventory SET item = 6 WHERE slot = 3; UPDATE Inventory SET item = 2 WHERE slot = 8;");
        var seen = new List<string>();
        // The three events share one list, so their order is checked along with their values.
        w.Equipment.SetEnemyData += sum => seen.Add($"sum {sum}");
        w.Equipment.changeWeapon += id => seen.Add($"weapon {id}");
        w.Equipment.onEquipChanged_UI += n => seen.Add($"count {n}");
        var commits = w.Commits;

        Assert.True(w.Inventory.invenItem[3].EquipItem(3));
        // Weapon 2 ranks below weapon 6, so changeWeapon names 6 again: it reports the top weapon
        // and not the one just equipped.
        Assert.True(w.Inventory.invenItem[8].EquipItem(8));

        var six = DBManager.GetWeaponData(6).damage;
        var both = six + DBManager.GetWeaponData(2).damage;
        Assert.Equal(new[] { $"sum {six}", "weapon 6", "count 1", $"sum {both}", "weapon 6", "count 2" }, seen);
        Assert.Equal(both.ToString(), w.Equipment.damageSum.ToString());
        Assert.Equal(commits + 2, w.Commits);
        w.Reopen();
    }

    [Fact]
    public void EnhancedSlotHitsLikeAHigherWeaponPlusItsBonus()
    {
        // Slot 4 is at level 3, and that level's row adds two weapon steps and a flat 5, so weapon
        // 10 hits like weapon 12 plus 5.
        using var w = new PlayWorld("UPDATE Inventory SET item = 10 WHERE slot = 4;" + Level(4, 3), EnhanceRow(3, 2, 5, 0));

        w.Inventory.invenItem[4].EquipItem(4);

        var expected = DBManager.GetWeaponData(12).damage + new MyNumber(5, 0);
        Assert.Equal(expected, Assert.Single(w.Equipment.damages));
        Assert.Equal(expected, w.Equipment.damageSum);
    }

    /// <summary>
    /// The last column is id + slotUp − 65, the steps past the last weapon. 63 + 2 lands on 65
    /// itself and gives 0, while 64 + 4 gives 3.
    /// </summary>
    [Theory]
    [InlineData(63, 2, 0)]
    [InlineData(64, 1, 0)]
    [InlineData(64, 2, 1)]
    [InlineData(65, 1, 1)]
    [InlineData(64, 4, 3)]
    [InlineData(65, 5, 5)]
    public void PastTheLastRowASlotHitsLikeTheLastWeaponSteppedOn(int id, int slotUp, int beyond)
    {
        using var w = new PlayWorld($"UPDATE Inventory SET item = {id} WHERE slot = 0;" + Level(0, 7), EnhanceRow(7, slotUp, 1, 7));

        Assert.True(w.Inventory.invenItem[0].EquipItem(0));

        // The last step of the table, worked out from the file's own amounts.
        var last = DBManager.GetWeaponData(DBManager.MaxItemId).damage;
        // Each step past the table multiplies by the ratio of the last two weapons, so weapon 64
        // with four steps hits like the last damage times step³.
        var step = ToDouble(last) / ToDouble(DBManager.GetWeaponData(DBManager.MaxItemId - 1).damage);
        var hitsLike = beyond == 0 ? ToDouble(DBManager.GetWeaponData(id + slotUp).damage) : ToDouble(last) * Math.Pow(step, beyond);
        // The row's flat bonus is number 1 with index 7, which is 1000 to the 7th power, or 1e21.
        var expected = hitsLike + 1e21;
        Assert.InRange(ToDouble(w.Equipment.damageSum), expected * 0.999, expected * 1.001);
        // A second bound taken on MyNumber itself, without the double conversion: each step beyond
        // must be worth more than half as much again.
        if (beyond > 0) Assert.True(w.Equipment.damageSum > last * Math.Pow(1.5, beyond));
    }

    /// <summary>
    /// A MyNumber is worth number × 1000^index, so 2.5 with index 1 is 2,500. A double rounds large
    /// values, which is why the caller compares within a range.
    /// </summary>
    private static double ToDouble(MyNumber n) => n.number * Math.Pow(1000, n.index);

    [Fact]
    public void UnequippingTheLastWeaponLeavesNoWeaponAndZeroDamage()
    {
        // The slot is equipped by the save and not by a call, so the handlers added below see only
        // the unequip.
        using var w = new PlayWorld(Board(1, 9) + "UPDATE Equipment SET equip = 1 WHERE slot = 0;");
        var weapons = new List<int?>();
        var sums = new List<MyNumber>();
        w.Equipment.changeWeapon += weapons.Add;
        w.Equipment.SetEnemyData += sums.Add;

        Assert.True(w.Inventory.invenItem[0].UnEquipItem(0));

        // No weapon is reported as a null id, once, and the sum is still sent as zero so that
        // listeners do not keep the old damage.
        Assert.Equal(new int?[] { null }, weapons);
        Assert.Equal(new[] { MyNumber.Zero }, sums);
        Assert.Empty(w.Equipment.damages);
        Assert.Empty(SaveRows.EquippedSlots(w.SavePath));
        w.Reopen();
    }

    [Fact]
    public void UnequippingAnUnequippedSlotSucceedsQuietly()
    {
        using var w = new PlayWorld(Board(3) + "UPDATE Equipment SET equip = 1 WHERE slot = 1;");
        var events = 0;
        w.Equipment.SetEnemyData += _ => events++;
        w.Equipment.changeWeapon += _ => events++;
        w.Equipment.onEquipChanged_UI += _ => events++;
        // Mark slot 2 behind the game's back: a statement for it would clear the mark.
        Save.SqliteFiles.Execute(w.SavePath, "UPDATE Equipment SET equip = 1 WHERE slot = 2");

        // With slot 1 equipped this is not the refusal for empty equipment. Slot 2 is merely
        // absent from it, which counts as success without an event or a write.
        Assert.True(w.Equipment.UnEquip(2));

        Assert.Equal(0, events);
        Assert.Equal(new[] { 1, 2 }, SaveRows.EquippedSlots(w.SavePath));
        Assert.Equal(new[] { 1 }, w.Equipment.equipment.Keys);
    }

    [Fact]
    public void UnequipWithNothingEquippedIsRefused()
    {
        using var w = new PlayWorld(Board(1));

        // With nothing equipped at all the call fails with a notice, unlike an unequipped slot
        // beside an equipped one.
        Assert.False(w.Equipment.UnEquip(0));

        Assert.Equal("접근불가", Notices.Last);
    }

    [Fact]
    public void DamagesPairWithTheEquippedWeaponsAfterChurn()
    {
        // The weapons are 0, 3, 6, 9, 12 and 15, all different, so a damage paired with the wrong
        // one shows. Grade 1 makes room for the five that are equipped.
        using var w = new PlayWorld("UPDATE Inventory SET item = slot * 3 WHERE slot < 6;" + "UPDATE Upgrade SET level = 1 WHERE id = 0;");
        foreach (var slot in new[] { 0, 1, 2, 3, 4 }) w.Inventory.invenItem[slot].EquipItem(slot);
        // Removing from the middle and adding again can leave the equipment in another order than
        // the one it was equipped in. The damages must still match its values position by
        // position.
        w.Equipment.UnEquip(1);
        w.Equipment.UnEquip(3);
        w.Inventory.invenItem[5].EquipItem(5);
        w.Inventory.invenItem[3].EquipItem(3);

        var paired = w.Equipment.equipment.Values.Zip(w.Equipment.damages);
        // Zip stops at the shorter side, so the count is checked separately.
        Assert.Equal(5, w.Equipment.damages.Count);
        Assert.All(paired, p => Assert.Equal(DBManager.GetWeaponData(p.First.itemID).damage, p.Second));
    }

    [Fact]
    public void NothingChangesWhileTheHeroCopiesItsEquipment()
    {
        using var w = new PlayWorld(Board(2) + "UPDATE Equipment SET equip = 1 WHERE slot = 0;");
        var hero = new Platform.Scenes.SceneObject("hero", w.Engine).AddComponent<Player>();
        Stage.Instance.player = hero;
        hero.isCopying = true;

        Assert.False(w.Inventory.invenItem[1].EquipItem(1));
        Assert.False(w.Inventory.invenItem[0].UnEquipItem(0));

        Assert.Equal("", Notices.Last);
        Assert.Equal(new[] { 0 }, w.Equipment.equipment.Keys);
        // The same equip succeeds once the flag is cleared, so nothing but the copying caused the
        // refusal.
        hero.isCopying = false;
        Assert.True(w.Inventory.invenItem[1].EquipItem(1));
    }

    [Fact]
    public void SavedEquipmentBeyondTheCapacityIsRefusedAtLoad()
    {
        using var w = new PlayWorld(Board(6) + "UPDATE Equipment SET equip = 1 WHERE slot < 6;");

        // The save marks six slots but grade 0 allows four, so slots 0 to 3 are kept and the other
        // two are refused with the notice used in play.
        Assert.Equal(new[] { 0, 1, 2, 3 }, w.Equipment.equipment.Keys.Order());
        Assert.Equal("더 이상 장착 할 수 없습니다", Notices.Last);
        w.Reopen();
    }

    [Fact]
    public void DoubleDamageDoublesTheSumForItsRealTimeOnly()
    {
        using var w = new PlayWorld(Board(2, 5) + "UPDATE Equipment SET equip = 1 WHERE slot < 2;");
        var single = w.Equipment.damageSum;
        var sums = new List<string>();
        w.Equipment.SetEnemyData += sum => sums.Add(sum.ToString());
        // Real time: a stopped game clock does not stretch the buff.
        w.Engine.Time.TimeScale = 0;

        w.Equipment.Ad_StartDoubleDamage(120);

        Assert.Equal("공격력 2배 증가(120초)", Notices.Last);
        Assert.True(w.Equipment.Ad_DoubleDamageState);
        Assert.Equal((single * 2).ToString(), w.Equipment.damageSum.ToString());
        Assert.All(w.Equipment.damages, d => Assert.Equal(DBManager.GetWeaponData(5).damage * 2, d));
        // 119.9 seconds lies just inside the buff and 0.2 more passes 120, so its end is pinned
        // between the two.
        w.Save.RunSeconds(119.9);
        Assert.Equal(2, w.Equipment.Ad_doubleDamageModifier);
        w.Save.RunSeconds(0.2);
        Assert.False(w.Equipment.Ad_DoubleDamageState);
        Assert.Equal(1, w.Equipment.Ad_doubleDamageModifier);
        Assert.Equal(single, w.Equipment.damageSum);
        // One event when the buff starts and one when it ends; nothing is sent in between.
        Assert.Equal(new[] { (single * 2).ToString(), single.ToString() }, sums);
    }

    [Fact]
    public void ASecondDoubleDamageRunsItsFullTime()
    {
        using var w = new PlayWorld(Board(1, 5) + "UPDATE Equipment SET equip = 1 WHERE slot = 0;");
        w.Equipment.Ad_StartDoubleDamage(120);
        w.Save.RunSeconds(60);

        // The second buff starts at 60 seconds and replaces the rest of the first. It is still on
        // at 179, though the first would have ended at 120, and off at 180.1, so the remaining
        // time is not added on top.
        w.Equipment.Ad_StartDoubleDamage(120);
        w.Save.RunSeconds(119);

        Assert.True(w.Equipment.Ad_DoubleDamageState);
        w.Save.RunSeconds(1.1);
        Assert.False(w.Equipment.Ad_DoubleDamageState);
    }

    [Fact]
    public void TheIdleEarningsReadTheCurrentDamageSum()
    {
        using var w = new PlayWorld(Board(1, 30) + "UPDATE Equipment SET equip = 1 WHERE slot = 0;");

        // The source is a delegate that returns the sum when it is called, so the controller needs
        // no copy to keep up to date.
        Assert.Equal(w.Equipment.damageSum, w.Controller.DamageSumSource!());
    }
}
