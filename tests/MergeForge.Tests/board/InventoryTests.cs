/*
 * Checks the 16-slot board: merging, buying, picking up, selling, swapping, moving and loading. A
 * PlayWorld opens on a save whose weapons are placed with SQL, the chances are written into the
 * game data, and the random draws are scripted, so each outcome is fixed. Tests then compare the
 * live board with the save rows, and the events with the order they are expected in. The
 * inventory's onControlled flag is up while it changes the board and must be down again once the
 * call returns, after a refusal too.
 */
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Board;

public class InventoryTests
{
    /// <summary>
    /// Only the named slots are filled; the rest stay as the template save has them, which is
    /// empty.
    /// </summary>
    private static string Weapons(params (int slot, int id)[] placed) =>
        string.Concat(placed.Select(p => $"UPDATE Inventory SET item = {p.id} WHERE slot = {p.slot};\n"));

    /// <summary>
    /// The highest weapon reached so far, stored apart from the board. It decides whether a merge
    /// draws and whether its result counts as new.
    /// </summary>
    private static string Top(int top) => $"UPDATE Info SET topItemId = {top};\n";

    /// <summary>
    /// Only the row for level 0 is changed, so the chance holds while the Merge upgrade is at that
    /// level. The invariant culture keeps the decimal point valid in SQL.
    /// </summary>
    private static string MergeChance(double chance) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"UPDATE Upgrade_Merge SET content = {chance} WHERE level = 0;");

    /// <summary>
    /// The chance of a bonus copy when buying, again for upgrade level 0 only.
    /// </summary>
    private static string PurchaseChance(double chance) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"UPDATE Upgrade_Purchase SET content = {chance} WHERE level = 0;");

    /// <summary>Merged id, top weapon, Merge chance, the scripted draw, whether the rule draws
    /// at all, the result and the plus flag; dragged and target slots vary too.</summary>
    public static TheoryData<int, int, double, float, bool, int, bool, int, int> Merges => new()
    {
        // 4 < 5 − 1 is false: no draw, always the next id.
        { 3, 5, 1.0, 0f, false, 4, false, 3, 7 },
        { 3, 6, 1.0, 1f, true, 5, true, 3, 7 },
        { 3, 6, 0.5, 0.5f, true, 5, true, 12, 2 },
        { 3, 6, 0.5, 0.51f, true, 4, false, 12, 2 },
        // A chance of zero is still met by a draw of exactly zero.
        { 10, 30, 0.0, 0f, true, 12, true, 0, 15 },
        { 0, 0, 1.0, 0f, false, 1, false, 15, 0 },
        { 63, 65, 1.0, 0f, false, 64, false, 1, 2 },
        { 64, 65, 1.0, 0f, false, 65, false, 2, 1 },
    };

    /// <summary>
    /// A merge draws only if id + 1 &lt; top − 1, and a draw of at most the chance skips one
    /// weapon. With id 3 and top 6, 4 &lt; 5 holds: a draw of 0.5 against a chance of 0.5 gives
    /// weapon 5 and the plus flag, while 0.51 gives weapon 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void MergeResultFollowsTopWeaponAndChance(int id, int top, double chance, float draw, bool draws, int result, bool plus, int dragged, int target)
    {
        using var w = new PlayWorld(Top(top) + Weapons((dragged, id), (target, id)), MergeChance(chance));
        w.Engine.Random.Script(draw);
        bool? reported = null;

        w.Inventory.MergeItem(dragged, target, p => reported = p);

        // One draw was queued, so one still pending shows that the rule never asked for it.
        Assert.Equal(draws ? 0 : 1, w.Engine.Random.PendingScripted);
        Assert.Equal(plus, reported);
        Assert.False(w.Inventory.invenItem.ContainsKey(dragged));
        Assert.Equal(result, w.Inventory.invenItem[target].itemID);
        Assert.False(w.Inventory.onControlled);
        Assert.Equal(Math.Max(top, result), w.Data.topItemID);
        Assert.Equal(SaveRows.BoardOf(w.Inventory), SaveRows.Board(w.SavePath));
        w.Reopen();
    }

    [Fact]
    public void MergeRaisesItsEventsInOrderAndPaysANewTopWeapon()
    {
        // With top weapon 3 there is no draw, as 4 < 2 is false, and the result, weapon 4, is new.
        using var w = new PlayWorld(Top(3) + Weapons((3, 3), (7, 3)));
        var seen = new List<string>();
        w.Inventory.onItemReove += s => seen.Add($"remove {s}");
        w.Inventory.onItemAdd += (s, item, boxing) => seen.Add($"add {s} {item.itemID} {boxing}");
        w.Inventory.onEXPChanged += anim => seen.Add($"exp {anim}");
        w.Controller.updateTopItem += top => seen.Add($"top {top}");
        var commits = w.Commits;

        // The callback comes last, after the events, and the inventory is still busy while it
        // runs.
        w.Inventory.MergeItem(3, 7, plus => seen.Add($"ui {plus} busy {w.Inventory.onControlled}"));

        Assert.Equal(new[] { "remove 3", "remove 7", "add 7 4 False", "top 4", "exp False", "ui False busy True" }, seen);
        // Weapon 4 is the first of its kind: 2,500 gold on top of the template's 500.
        Assert.Equal("3.0A", w.Data.gold.ToString());
        Assert.True(w.Controller.isFirstMerge);
        // Two board rows, the top weapon and the gold.
        Assert.Equal(commits + 4, w.Commits);
        w.Reopen();
    }

    [Fact]
    public void MergeOfTheHighestWeaponChangesNothing()
    {
        using var w = new PlayWorld(Top(65) + Weapons((4, 65), (5, 65)));
        var events = 0;
        w.Inventory.onItemAdd += (_, _, _) => events++;
        w.Inventory.onItemReove += _ => events++;
        w.Inventory.onEXPChanged += _ => events++;
        var commits = w.Commits;
        var called = false;

        // No weapon follows 65, so the merge stops before it touches the board, the events or the
        // save. The callback is not called either, so a caller must not wait for it.
        w.Inventory.MergeItem(4, 5, _ => called = true);

        Assert.False(called);
        Assert.Equal(0, events);
        Assert.False(w.Inventory.onControlled);
        Assert.Equal(new Dictionary<int, int> { [4] = 65, [5] = 65 }, SaveRows.BoardOf(w.Inventory));
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void PurchaseFillsTheFirstGapsAndTheBonusCopyTheNext()
    {
        using var w = new PlayWorld(Weapons((0, 2), (2, 2)), PurchaseChance(0.5));
        // A draw equal to the chance still wins, so the bonus copy is certain here. The gaps are
        // slots 1 and 3, filled in that order.
        w.Engine.Random.Script(0.5f);
        var added = new List<(int slot, bool boxing)>();
        var exp = new List<bool>();
        w.Inventory.onItemAdd += (s, _, boxing) => added.Add((s, boxing));
        w.Inventory.onEXPChanged += exp.Add;

        Assert.True(w.Inventory.AddToInven(DBManager.GetWeaponData(1), boxing: false, upgradeApply: true));

        Assert.Equal(new[] { (1, false), (3, false) }, added);
        // Each added weapon raises its own event, with true for a purchase where merging, selling
        // and loading pass false.
        Assert.Equal(new[] { true, true }, exp);
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [1] = 1, [2] = 2, [3] = 1 }, SaveRows.Board(w.SavePath));
        Assert.False(w.Inventory.onControlled);
        w.Reopen();
    }

    [Theory]
    [InlineData(0.51f, false)]
    [InlineData(0.5f, true)]
    public void BonusCopyNeedsItsDrawAndOnlyComesWithUpgrades(float draw, bool copy)
    {
        using var w = new PlayWorld("", PurchaseChance(0.5));
        // Two draws are queued but only the first purchase applies upgrades, so one must be left
        // at the end.
        w.Engine.Random.Script(draw, draw);

        w.Inventory.AddToInven(DBManager.GetWeaponData(0), false, upgradeApply: true);
        Assert.Equal(copy ? 2 : 1, w.Inventory.invenItem.Count);

        w.Inventory.AddToInven(DBManager.GetWeaponData(0), false, upgradeApply: false);
        Assert.Equal(copy ? 3 : 2, w.Inventory.invenItem.Count);
        Assert.Equal(1, w.Engine.Random.PendingScripted);
    }

    [Fact]
    public void BonusCopyOnTheLastFreeSlotIsLost()
    {
        // Every slot but 9 is filled, which leaves room for the bought weapon and none for its
        // copy.
        var fifteen = Enumerable.Range(0, 16).Where(s => s != 9).Select(s => (s, 0)).ToArray();
        using var w = new PlayWorld(Weapons(fifteen), PurchaseChance(1));
        w.Engine.Random.Script(0f);

        Assert.True(w.Inventory.AddToInven(DBManager.GetWeaponData(5), false, true));

        Assert.Equal(16, w.Inventory.invenItem.Count);
        Assert.Equal(5, w.Inventory.invenItem[9].itemID);
        // The draw is used up although the copy has nowhere to go, and the purchase still returns
        // true.
        Assert.Equal(0, w.Engine.Random.PendingScripted);
        Assert.Equal(SaveRows.BoardOf(w.Inventory), SaveRows.Board(w.SavePath));
    }

    [Fact]
    public void FullBoardRefusesPurchasesWithANoticeAndPickupsSilently()
    {
        var sixteen = Enumerable.Range(0, 16).Select(s => (s, 1)).ToArray();
        using var w = new PlayWorld(Weapons(sixteen));
        var commits = w.Commits;

        Assert.False(w.Inventory.AddToInven(DBManager.GetWeaponData(0), false, true));
        Assert.Equal("더 이상 추가 할 수 없습니다.", Notices.Last);
        Assert.Equal(0, w.Engine.Random.PendingScripted);

        Assert.False(w.Inventory.RootItem(DBManager.GetWeaponData(0)));
        // The refusal must release the busy flag too, or the board would stay marked as busy.
        Assert.False(w.Inventory.onControlled);
        // Neither refusal writes anything to the save.
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void PickupEntersTheFirstFreeSlotWrapped()
    {
        using var w = new PlayWorld(Weapons((0, 3), (1, 3)));
        var added = new List<(int, int, bool)>();
        w.Inventory.onItemAdd += (s, item, boxing) => added.Add((s, item.itemID, boxing));

        Assert.True(w.Inventory.RootItem(DBManager.GetWeaponData(7)));

        // Slots 0 and 1 are taken, so the weapon lands in 2. RootItem sets the boxing flag itself,
        // where AddToInven takes it from its caller.
        Assert.Equal(new[] { (2, 7, true) }, added);
        Assert.False(w.Inventory.onControlled);
        w.Reopen();
    }

    [Fact]
    public void SellingPaysTheBaseCostAndNamesTheWeapon()
    {
        using var w = new PlayWorld(Weapons((6, 4)));
        var weapon = DBManager.GetWeaponData(4);
        var exp = new List<bool>();
        w.Inventory.onEXPChanged += exp.Add;

        w.Inventory.SellItem(6);

        Assert.Equal($"{weapon.displayName}판매. +{weapon.baseCost}골드", Notices.Last);
        // The same notice written out in full, so a change in the weapon's name, its cost or the
        // number format shows up here.
        Assert.Equal("나무 철퇴판매. +3.3A골드", Notices.Last);
        // The template save starts with 500 gold, and the sale adds the whole base cost.
        Assert.Equal((new MyNumber(500, 0) + weapon.baseCost).ToString(), w.Data.gold.ToString());
        Assert.Empty(w.Inventory.invenItem);
        Assert.Equal(new[] { false }, exp);
        Assert.Empty(SaveRows.Board(w.SavePath));
        w.Reopen();
    }

    [Fact]
    public void SwapAndMoveKeepTheSetOfWeapons()
    {
        using var w = new PlayWorld(Weapons((1, 8), (5, 2)));
        var exp = 0;
        w.Inventory.onEXPChanged += _ => exp++;

        w.Inventory.ChangeItem(1, 5);
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [5] = 8 }, SaveRows.BoardOf(w.Inventory));
        Assert.Equal(SaveRows.BoardOf(w.Inventory), SaveRows.Board(w.SavePath));
        w.Reopen();

        // ChangeItem swaps two filled slots, while MoveItem takes a weapon to an empty one and
        // leaves its old slot free.
        w.Inventory.MoveItem(5, 14);
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [14] = 8 }, SaveRows.BoardOf(w.Inventory));
        Assert.Equal(SaveRows.BoardOf(w.Inventory), SaveRows.Board(w.SavePath));
        // The weapons on the board stay the same through both calls, so neither raises the
        // experience event.
        Assert.Equal(0, exp);
        Assert.False(w.Inventory.onControlled);
        w.Reopen();
    }

    [Fact]
    public void LoadingRebuildsTheBoardAndEquipsTheSavedSlots()
    {
        var seen = new List<string>();
        // The handlers go in through beforeBoard because loading happens while the world is being
        // built; added afterwards they would miss its events.
        using var w = new PlayWorld(Weapons((2, 5), (9, 11), (15, 0)) + "UPDATE Equipment SET equip = 1 WHERE slot IN (9, 15);",
            beforeBoard: w =>
            {
                w.Equipment.onEquipChanged_UI += n => seen.Add($"count {n}");
                w.Inventory.onItemReove += s => seen.Add($"clear {s}");
                w.Inventory.onItemAdd += (s, _, boxing) => seen.Add($"add {s} {boxing}");
                w.Inventory.onEXPChanged += anim => seen.Add($"exp {anim}");
            });

        Assert.Equal(new Dictionary<int, int> { [2] = 5, [9] = 11, [15] = 0 }, SaveRows.BoardOf(w.Inventory));
        Assert.Equal(new[] { 9, 15 }, w.Equipment.equipment.Keys.Order());
        // The top weapon is chosen by id and not by slot: 11 in slot 9 beats 0 in slot 15.
        Assert.Equal(11, w.Equipment.GetTopItemId());
        Assert.All(w.Inventory.invenItem, p => Assert.Equal(DBManager.GetWeaponData(p.Value.itemID), p.Value));
        // The equipment is reported empty first and all sixteen slots are cleared. Then the
        // weapons come in slot order, each saved equip following its own add: slot 9 gives count 1
        // and slot 15 count 2, while slot 2 gives none. The experience event comes once at the end
        // and not per weapon.
        var expected = new[] { "count 0" }
            .Concat(Enumerable.Range(0, 16).Select(s => $"clear {s}"))
            .Concat(new[] { "add 2 False", "add 9 False", "count 1", "add 15 False", "count 2", "exp False" });
        Assert.Equal(expected, seen);
        Assert.Equal(new[] { 9, 15 }, SaveRows.EquippedSlots(w.SavePath));
    }
}
