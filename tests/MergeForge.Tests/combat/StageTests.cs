/*
 * Checks how the stage picks and revives enemies, counts revivals towards a bonus drop and doubles
 * gold for the time of a buff. A new damage sum changes the stage's current row and earnings at
 * once, but the living enemy keeps its own until it dies and the same object is revived with the
 * new ones. Tests that do not care about the cause of death call Die directly, then run frames
 * until the enemy is active again. The bonus tests set the stage's counter, and in one case its
 * two flags, before the kill.
 */
using MergeForge.Tests.Board;

namespace MergeForge.Tests.Combat;

public class StageTests
{
    [Fact]
    public void The_first_enemy_is_the_first_row_and_pays_nothing_until_a_damage_sum_arrives()
    {
        using var world = new CombatWorld();
        world.Frame();

        Assert.Equal(0, world.Enemy.enemyData.enemyID);
        // No weapon is equipped, so no damage sum has reached the stage yet.
        Assert.Equal(MyNumber.Zero, world.Enemy.earn);
        Assert.False(world.Enemy.willBonusDrop);
        Assert.True(world.Enemy.GameObject.ActiveSelf);
        Assert.Same(world.Stage.enemyTransform, world.Enemy.GameObject.Parent);
        Assert.Same(world.Stage.playerTransform, world.Player.GameObject.Parent);
    }

    [Fact]
    public void A_stronger_weapon_changes_the_enemy_one_death_late()
    {
        using var world = new CombatWorld();
        world.Frame();
        var first = world.Enemy;

        world.Equip(4);
        var sum1 = world.Play.Equipment.damageSum;
        var row1 = DBManager.FindProperEnemyData(sum1);
        // Straight after the equip the two differ: the stage already holds the new row while the
        // enemy still has row 0.
        Assert.Equal(0, first.enemyData.enemyID);
        Assert.Equal(row1, world.Stage.currentEnemyData);
        Assert.Equal(row1.nomal_earn, world.Stage.currentEarn);

        Assert.True(world.RunUntil(() => !first.GameObject.ActiveSelf, 5));
        Assert.True(world.RunUntil(() => first.GameObject.ActiveSelf, 2));
        // Revival reuses the object, so references taken before a death stay valid.
        Assert.Same(first, world.Enemy);
        Assert.Equal(row1.enemyID, world.Enemy.enemyData.enemyID);
        Assert.Equal(row1.health, world.Enemy.enemyData.health);
        Assert.Equal(row1.nomal_earn, world.Enemy.earn);

        // Stronger again while this one is alive: it keeps its row, the next one takes the new.
        world.Equip(9);
        var row2 = DBManager.FindProperEnemyData(world.Play.Equipment.damageSum);
        // Makes sure weapon 9 leads to another row; with equal rows the late change could not be
        // seen.
        Assert.NotEqual(row1.enemyID, row2.enemyID);
        Assert.Equal(row1.enemyID, world.Enemy.enemyData.enemyID);
        Assert.True(world.RunUntil(() => !world.Enemy.GameObject.ActiveSelf, 5));
        Assert.True(world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2));
        Assert.Equal(row2.enemyID, world.Enemy.enemyData.enemyID);
        Assert.Equal(row2.nomal_earn, world.Enemy.earn);
    }

    [Fact]
    public void The_enemy_revives_half_a_second_of_real_time_after_its_death()
    {
        using var world = new CombatWorld();
        world.Frame();
        // At a quarter of normal speed, a half-second wait in game time would take two real
        // seconds, far outside the range checked below.
        world.Engine.Time.TimeScale = 0.25f;
        world.Enemy.Die();
        var died = world.Now;

        Assert.True(world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 3));
        var waited = world.Now - died;
        Assert.InRange(waited, 0.5, 0.5 + world.Host.FrameSeconds + 1e-9);
        Assert.Equal(world.Stage.currentEnemyData.health, world.Enemy.enemyData.health);
    }

    /// <summary>
    /// The count goes up by one per revival only while both flags are false, and the enemy carries
    /// the bonus once the resulting count is 25 or more. So 24 becomes 25 and carries it, and 30
    /// becomes 31 and still does. With either flag set, 24 stays 24 without a bonus; in the last
    /// row 25 stays 25 and carries it, because the flags stop the counting and not the bonus.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool> Revivals => new()
    {
        // count before, bonus flags, count after, carries the bonus
        { 0, false, false, 1, false },
        { 23, false, false, 24, false },
        { 24, false, false, 25, true },
        { 30, false, false, 31, true },
        { 24, true, false, 24, false },
        { 24, false, true, 24, false },
        { 25, true, true, 25, true },
    };

    [Theory]
    [MemberData(nameof(Revivals))]
    public void Revivals_count_towards_the_bonus_only_while_no_bonus_waits(int before, bool state1, bool state2, int after, bool bonus)
    {
        using var world = new CombatWorld();
        world.Frame();
        world.Stage.bonusdropCount = before;
        world.Stage.bonusDropState = state1;
        world.Stage.bonusDropState2 = state2;

        world.Enemy.Die();
        Assert.True(world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2));

        Assert.Equal(after, world.Stage.bonusdropCount);
        Assert.Equal(bonus, world.Enemy.willBonusDrop);
    }

    [Fact]
    public void The_twenty_fifth_revival_after_a_bonus_drop_carries_the_next_bonus()
    {
        using var world = new CombatWorld(gameDataEdits: CombatWorld.Chances(dropItem: 0));
        world.Frame();
        world.Stage.bonusdropCount = 24;
        world.Enemy.Die();
        Assert.True(world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2));
        Assert.True(world.Enemy.willBonusDrop);

        // Its death drops the bonus, which resets the count and holds it while it waits.
        world.Enemy.Die();
        // Checked without running a frame: the reset and the flag are part of the death itself.
        Assert.Equal(0, world.Stage.bonusdropCount);
        Assert.True(world.Stage.bonusDropState);
        // The enemy revives after half a second, while the flag is still set, so that revival
        // leaves the count at 0.
        Assert.True(world.RunUntil(() => !world.Stage.bonusDropState, 3));

        // The revival that came while the pickup waited was not counted.
        Assert.True(world.Enemy.GameObject.ActiveSelf);
        Assert.Equal(0, world.Stage.bonusdropCount);

        var carried = new List<bool>();
        // From 0, the first 24 revivals bring the count to 24 and carry nothing; the next one
        // reaches 25.
        for (var i = 0; i < 25; i++)
        {
            world.Enemy.Die();
            Assert.True(world.RunUntil(() => world.Enemy.GameObject.ActiveSelf, 2));
            carried.Add(world.Enemy.willBonusDrop);
        }
        Assert.Equal(Enumerable.Repeat(false, 24).Append(true), carried);
    }

    [Fact]
    public void The_gold_buff_doubles_the_gold_pickups_for_its_time_and_says_so()
    {
        using var world = new CombatWorld();
        Notices.Install(world.Engine);
        world.Frame();

        world.Stage.Ad_StartTripleGold(120f);
        Assert.Equal(2, world.Stage.GoldDropAmount);
        // The Korean text says that gold is doubled for 120 seconds.
        Assert.Equal("골드 2배 증가(120초)", Notices.Last);

        // The gold drops within Die, so both pickups are on the stage before another frame runs.
        world.Enemy.Die();
        Assert.Equal(2, world.Stage.GameObject.GetComponentsInChildren<Gold>().Count);

        // 119.9 and then 120.1 seconds bracket the end of the buff.
        world.RunSeconds(119.9);
        Assert.Equal(2, world.Stage.GoldDropAmount);
        world.RunSeconds(0.2);
        Assert.Equal(1, world.Stage.GoldDropAmount);
    }

    [Fact]
    public void The_notice_is_fixed_whatever_the_time_and_overlapping_buffs_each_keep_their_length()
    {
        using var world = new CombatWorld();
        Notices.Install(world.Engine);
        world.Frame();

        world.Stage.Ad_StartTripleGold(10f);
        // The buff lasts 10 seconds here, yet the notice still says 120: its text does not follow
        // the argument.
        Assert.Equal("골드 2배 증가(120초)", Notices.Last);
        world.RunSeconds(5);
        world.Stage.Ad_StartTripleGold(10f);

        // Now at 11 seconds: the first buff ended at 10, and the second, started at 5, keeps the
        // gold doubled until 15.
        world.RunSeconds(6);
        Assert.Equal(2, world.Stage.GoldDropAmount);
        world.RunSeconds(4.1);
        Assert.Equal(1, world.Stage.GoldDropAmount);
    }
}
