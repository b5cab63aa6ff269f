/*
 * Runs a whole session frame by frame and checks that memory, save file and object pool still
 * agree at its end. The loop advances the host, counts kills, lets the strategy act at intervals
 * and gathers negative balances in a list shared by the event handlers and CheckWallet. Statistics
 * are reported before the first assertion, so they are printed even when an invariant fails. Last,
 * the world is restarted from its file and compared with what was held before.
 */
using System.Diagnostics;
using System.Globalization;
using MergeForge.Tests.Board;
using MergeForge.Tests.Ui;
using Xunit.Abstractions;

namespace MergeForge.Tests.E2e;

/// <summary>
/// Thirty game minutes from a fresh save, played by <see cref="SimpleStrategy"/> through the
/// real game scene on the headless host, then the invariants every session must keep.
/// </summary>
public class ThirtyMinuteRunTests
{
    private const double GameMinutes = 30;
    private const double FrameSeconds = 0.05;
    private const double LookEverySeconds = 0.5;

    /// <summary>Pickups, bursts and texts a fight keeps in use at once stay far below this.</summary>
    private const int PoolObjectBound = 200;

    private readonly ITestOutputHelper _output;

    public ThirtyMinuteRunTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Thirty_minutes_of_play_keep_board_save_wallet_equipment_and_pools_consistent()
    {
        var clock = Stopwatch.StartNew();
        using var world = new GameWorld(frameSeconds: FrameSeconds);
        var strategy = new SimpleStrategy(world);
        var save = world.Save;
        // Balances are collected, not asserted on the spot, so the run reaches its end and the
        // failure lists each bad value seen. The handlers catch values announced between looks.
        var negatives = new List<string>();
        save.updateGoldUI += (gold, _) => { if (gold.number < 0) negatives.Add("gold " + gold); };
        save.updateDiamondUI += d => { if (d < 0) negatives.Add("diamonds " + d); };
        save.updateEnhanceScrollUI += s => { if (s < 0) negatives.Add("scrolls " + s); };

        var kills = 0;
        var enemyWasAlive = false;
        var poolsAtHalfTime = 0;
        // Engine time is in seconds: 30 × 60 puts the end 1800 s after the present time, however
        // fast the machine runs.
        var end = world.Engine.Time.UnscaledTime + GameMinutes * 60;
        var nextLook = 0.0;
        while (world.Engine.Time.UnscaledTime < end)
        {
            world.Host.Frame();
            var alive = Stage.Instance.enemy is { GameObject.ActiveSelf: true };
            // A kill is the change from an active enemy to none between two frames, so one enemy
            // that stays inactive for many frames counts once.
            if (enemyWasAlive && !alive) kills++;
            enemyWasAlive = alive;
            var now = world.Engine.Time.UnscaledTime;
            // Starting from 0, the first frame already triggers a look; after that looks are at
            // least 0.5 s apart, about ten frames of 0.05 s.
            if (now >= nextLook)
            {
                strategy.Act();
                nextLook = now + LookEverySeconds;
                // Reads the balances directly as well, which covers a change that raised no event.
                CheckWallet(world.Data, negatives);
            }
            // GameMinutes * 30 is half the run in seconds (900 of 1800). Zero means "not sampled
            // yet", so the count is taken once, for the report.
            if (poolsAtHalfTime == 0 && now >= end - GameMinutes * 30) poolsAtHalfTime = ObjectPool.Instance.CreatedCount;
        }
        var realSeconds = clock.Elapsed.TotalSeconds;
        Report(world, strategy, kills, realSeconds, poolsAtHalfTime);

        Assert.Empty(negatives);
        Assert.Equal(SaveRows.BoardOf(Inventory.Instance), SaveRows.Board(world.SavePath));
        var equipment = EquipmentManager.Instance.equipment;
        // Equipment and board must hold the same weapon id for each equipped slot; a slot missing
        // from the board would make the lookup throw.
        Assert.All(equipment, p => Assert.Equal(p.Value.itemID, Inventory.Instance.invenItem[p.Key].itemID));
        // Both sides are sorted because neither the dictionary nor the rows promise an order.
        Assert.Equal(equipment.Keys.Order(), SaveRows.EquippedSlots(world.SavePath).Order());
        Assert.All(SaveRows.EquippedSlots(world.SavePath), slot => Assert.True(Inventory.Instance.invenItem.ContainsKey(slot)));
        // The lower bound of 1 also proves that the pool was used at all, so the upper bound isn't
        // met by an idle run.
        Assert.InRange(ObjectPool.Instance.CreatedCount, 1, PoolObjectBound);
        Assert.True(kills > 100, $"only {kills} kills in {GameMinutes} minutes");
        // Guards against a run that passes the other checks because the strategy did nothing.
        Assert.True(strategy.Merges > 0 && strategy.Purchases > 0);

        // The same game comes back from the file.
        var board = SaveRows.BoardOf(Inventory.Instance);
        // Board and top weapon are captured before Restart, since afterwards the singletons show
        // the reloaded game.
        var top = world.Data.topItemID;
        world.Restart();
        Assert.Equal(board, SaveRows.BoardOf(Inventory.Instance));
        Assert.Equal(top, world.Data.topItemID);
        Assert.Equal(equipment.Count, EquipmentManager.Instance.equipment.Count);
    }

    private static void CheckWallet(UserData data, List<string> negatives)
    {
        if (data.gold.number < 0) negatives.Add("gold " + data.gold);
        if (data.diamond < 0) negatives.Add("diamonds " + data.diamond);
        if (data.enhanceScroll < 0) negatives.Add("scrolls " + data.enhanceScroll);
    }

    private void Report(GameWorld world, SimpleStrategy strategy, int kills, double realSeconds, int poolsAtHalfTime)
    {
        var data = world.Data;
        var topWeapon = DBManager.GetWeaponData(data.topItemID);
        var status = Status.Instance;
        var grades = string.Join(" ", Enum.GetValues<UpgradeType>().Select(t => $"{t}={status.GradeOf(t)}"));
        var lines = new[]
        {
            string.Create(CultureInfo.InvariantCulture,
                $"30-minute run: {kills} kills, top weapon {data.topItemID} ({topWeapon.displayName}), gold {data.gold}, diamonds {data.diamond}, scrolls {data.enhanceScroll}"),
            string.Create(CultureInfo.InvariantCulture,
                $"  damage sum {EquipmentManager.Instance.damageSum}, equipped {EquipmentManager.Instance.equipment.Count}, board {Inventory.Instance.invenItem.Count}/16, enemy row {Stage.Instance.currentEnemyData.enemyID}"),
            $"  merges {strategy.Merges}, purchases {strategy.Purchases}, upgrades {strategy.UpgradesBought} ({grades}), enhancement attempts {strategy.EnhanceAttempts}, slot levels [{string.Join(",", status.enhancements)}]",
            string.Create(CultureInfo.InvariantCulture,
                $"  pool objects made {ObjectPool.Instance.CreatedCount} (at half time {poolsAtHalfTime}); {realSeconds:0.0} s real for {GameMinutes} game minutes"),
        };
        foreach (var line in lines)
        {
            _output.WriteLine(line);
            // Written to the console too, so the summary doesn't depend on how the runner shows
            // test output.
            Console.WriteLine(line);
        }
    }
}
