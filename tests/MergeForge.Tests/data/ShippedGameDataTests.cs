/*
 * Checks the balance rules that the shipped game data has to keep. The fixture packs, places and
 * loads the file once and offers the loaded DBManager and the file's version to the tests, which
 * only read them. The rules lean on one another: enemy healths must lie close enough together for
 * the damage search to find a match, weapon damage must stay below the cap of that search, and
 * each upgrade ladder needs a row for each of its grades.
 */
namespace MergeForge.Tests.Data;

/// <summary>The shipped game data file, placed and loaded once for the properties below.</summary>
public sealed class ShippedGameData : IDisposable
{
    /// <summary>
    /// Owned by the fixture and kept until the last test of the class is done, because the loaded
    /// tables are shared by them all.
    /// </summary>
    private readonly DataWorld _world = new();

    public ShippedGameData()
    {
        // The package has to be in place first, as PlaceAndLoad copies from it.
        _world.PackShipped();
        Db = _world.PlaceAndLoad();
        // Read from the placed copy, so it is the version of the file the game opens.
        Version = DataWorld.VersionOf(_world.WorkingCopy);
    }

    public DBManager Db { get; }
    public int Version { get; }

    public void Dispose() => _world.Dispose();
}

/// <summary>
/// xUnit builds a new instance of this class for each test but passes the same fixture to all, so
/// the file is loaded once. A test that changed the tables would affect the others.
/// </summary>
public class ShippedGameDataTests : IClassFixture<ShippedGameData>
{
    private readonly DBManager _db;
    private readonly ShippedGameData _data;

    public ShippedGameDataTests(ShippedGameData data)
    {
        _data = data;
        _db = data.Db;
    }

    /// <summary>
    /// Turns a MyNumber into a plain double so that ratios can be taken: 1.28 at index 1 becomes
    /// 1280.
    /// </summary>
    private static double Value(MyNumber n) => n.number * Math.Pow(1000, n.index);

    [Fact]
    public void File_is_at_the_version_the_build_expects() => Assert.Equal(20, _data.Version);

    [Fact]
    public void Weapons_run_from_0_to_65_in_order_with_rising_damage_and_price()
    {
        Assert.Equal(DBManager.MaxItemId + 1, _db.weaponData.Count);
        for (var id = 0; id < _db.weaponData.Count; id++)
        {
            var w = _db.weaponData[id];
            Assert.Equal(id, w.itemID);
            Assert.False(string.IsNullOrWhiteSpace(w.displayName) || string.IsNullOrWhiteSpace(w.assetName) || string.IsNullOrWhiteSpace(w.particleName));
            // Above index 0 the number must lie from 1 up to but not including 1000, so that a
            // higher index always means a larger value. Index 0 is exempt, as there is no lower
            // index to move to.
            Assert.True(w.damage.number is >= 1 and < 1000 || w.damage.index == 0, $"weapon {id} damage is not normalised");
            if (id == 0) continue;
            var before = _db.weaponData[id - 1];
            // Damage about doubles with every merge; prices rise with it.
            Assert.InRange(Value(w.damage) / Value(before.damage), 1.8, 2.5);
            Assert.True(w.baseCost > before.baseCost, $"weapon {id} is not dearer than {id - 1}");
            // Experience and item level must rise strictly, while the diamond price may stay
            // level.
            Assert.True(w.exp > before.exp && w.itemLevel > before.itemLevel && w.cost_Diamond >= before.cost_Diamond);
        }
    }

    [Fact]
    public void Every_damage_sum_from_the_weakest_weapon_to_the_cap_finds_a_fitting_enemy()
    {
        var first = _db.enemyData[0];
        var cap = new MyNumber(1.2f, 8);
        var damage = _db.weaponData[0].damage;
        var steps = 0;
        // Steps of one percent put about ten samples into each search window, which spans ten
        // percent, so a gap between two enemies is hard to miss.
        for (; damage <= cap; damage *= 1.01, steps++)
        {
            // Row 0 is both a real match and the fallback for no match, so the health is checked
            // against the window and not just the id.
            var enemy = _db.FindEnemyFor(damage);
            Assert.True(damage * 0.9f < enemy.health && enemy.health < damage,
                $"damage {damage} ({damage.number:R}, {damage.index}) got enemy {enemy.enemyID} with health {enemy.health}");
            // Once nine tenths of the damage reach the first enemy's health, that enemy no longer
            // fits, and getting id 0 would mean the search had failed.
            if (damage * 0.9f >= first.health)
                Assert.NotEqual(0, enemy.enemyID);
        }
        // Guards against a loop that ends early and passes without having tested the range.
        Assert.True(steps > 4000, $"only {steps} damage sums were tried");
        // Damage above the cap must get the same enemy as the cap itself.
        Assert.Equal(_db.FindEnemyFor(cap), _db.FindEnemyFor(new MyNumber(5, 9)));
    }

    [Fact]
    public void The_board_at_the_end_of_the_weapons_stays_below_the_enemy_cap_so_gold_keeps_growing()
    {
        // Past the last row a slot steps on from the last weapon, so only a board beyond the content
        // reaches the cap: ten slots of the last weapon lifted three ids (level 12, where slots
        // stand when the last weapon is made) still find a stronger enemy than the cap's.
        var step = Value(_db.weaponData[^1].damage) / Value(_db.weaponData[^2].damage);
        // Three more ids are three more factors of the last damage ratio. The flat bonus of
        // enhancement level 12 is added after the multiplication, so it is not scaled.
        var lifted = _db.weaponData[^1].damage * Math.Pow(step, 3) + _db.enhanceDatas[12].damageUp;
        var board = lifted * (4 + 6);
        Assert.True(board < new MyNumber(1.2f, 8), $"the board hits {board}, above the cap 1.2H");
        // Health rises with the id, so a lower id than the cap's leaves stronger enemies for a
        // stronger board to reach.
        Assert.True(_db.FindEnemyFor(board).enemyID < _db.FindEnemyFor(new MyNumber(1.2f, 8)).enemyID);
        // And the last weapon is worth more gold than the one before it.
        var last = _db.weaponData[^1].damage + _db.enhanceDatas[^1].damageUp;
        // Both weapons are multiplied by the same 20, so the difference in enemy comes from the
        // last weapon's own damage and its highest enhancement bonus.
        Assert.True(_db.FindEnemyFor(last * 20.0).enemyID > _db.FindEnemyFor(_db.weaponData[^2].damage * 20.0).enemyID);
    }

    [Fact]
    public void Enemies_rise_in_health_and_gold_row_by_row()
    {
        Assert.InRange(_db.enemyData.Count, 300, 2000);
        Assert.True(_db.enemyData[0].health < _db.weaponData[0].damage, "the weakest weapon cannot kill the first enemy in one hit");
        for (var i = 0; i < _db.enemyData.Count; i++)
        {
            var e = _db.enemyData[i];
            // Id and position must agree, since the lookups use the id as an index into the list.
            Assert.Equal(i, e.enemyID);
            Assert.False(string.IsNullOrWhiteSpace(e.displayName) || string.IsNullOrWhiteSpace(e.assetName));
            if (i == 0) continue;
            var before = _db.enemyData[i - 1];
            // With healths 100 and 110, damage 110 accepts 99 to 110 and finds the first. With 100
            // and 112, damage 112 accepts 100.8 to 112 and finds neither, so the search would drop
            // to row 0.
            Assert.True(e.health > before.health, $"row {i}");
            // Every damage sum between them must still find one of the two (90 % to 100 %).
            Assert.True(Value(e.health) / Value(before.health) < 1 / 0.9, $"rows {i - 1} and {i} are too far apart");
            // Earnings may repeat from one row to the next but must not fall.
            Assert.True(e.nomal_earn >= before.nomal_earn && e.earn >= before.earn, $"row {i} pays less than row {i - 1}");
        }
    }

    /// <summary>
    /// Pairs each kind with its highest grade. Grade 0 has a row too, so a highest grade of 50
    /// means 51 rows.
    /// </summary>
    public static TheoryData<UpgradeType, int> Ladders => new()
    {
        { UpgradeType.EquipCapacity, 6 },
        { UpgradeType.Merge, 50 },
        { UpgradeType.Purchase, 50 },
        { UpgradeType.KillDia, 50 },
        { UpgradeType.DropItem, 50 },
        { UpgradeType.DropGold, 50 },
        { UpgradeType.DropEnhanceScroll, 50 },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Every_ladder_has_a_row_for_every_grade_up_to_its_highest(UpgradeType type, int maxGrade)
    {
        // Starts at grade 0, which has no row before it and is therefore checked for its level
        // alone.
        for (var grade = 0; grade <= maxGrade; grade++)
        {
            var row = _db.UpgradeAt(type, grade);
            Assert.Equal(grade, row.level);
            if (grade == 0) continue;
            var before = _db.UpgradeAt(type, grade - 1);
            Assert.True(row.content > before.content, $"{type} grade {grade} is no better");
            Assert.True(row.cost > before.cost, $"{type} grade {grade} is not dearer");
            // The other ladders hold shares between 0 and 1, whereas EquipCapacity climbs to 6.
            if (type != UpgradeType.EquipCapacity) Assert.InRange(row.content, 0f, 1f);
        }
        if (type == UpgradeType.EquipCapacity) Assert.Equal(6f, _db.UpgradeAt(type, 6).content);
        if (type == UpgradeType.KillDia)
        {
            // These two ends fit a rise of 0.001 a grade: 0.031 + 49 × 0.001 = 0.08.
            Assert.Equal(0.031f, _db.UpgradeAt(type, 1).content);
            Assert.Equal(0.08f, _db.UpgradeAt(type, 50).content);
        }
    }

    [Fact]
    public void Enhancement_runs_from_level_0_to_20_with_rates_that_sum_to_one()
    {
        Assert.Equal(21, _db.enhanceDatas.Count);
        for (var level = 0; level <= 20; level++)
        {
            var e = _db.enhanceDatas[level];
            Assert.Equal(level, e.enhanceLevel);
            if (level == 0) continue;
            // The three rates are single-precision numbers, so their sum can miss 1 by a rounding
            // error and gets a small tolerance. Level 0 is skipped above.
            Assert.InRange(e.successRate + e.failurRate + e.noneRate, 0.9999f, 1.0001f);
            // The next check leaves out levels 1, 5, 9, 13 and 17, where level % 4 is 1.
            Assert.True(e.cost_Scroll > 0);
            // Outside the floor steps a failure is possible, so the floors matter.
            if (level % 4 != 1) Assert.True(e.failurRate > 0, $"level {level} cannot fail");
            Assert.True(e.slotUp >= _db.enhanceDatas[level - 1].slotUp);
        }
        // Level 8 is 1280 and level 20 is 5242880, which is twelve doublings apart.
        Assert.Equal(new MyNumber(1.28f, 1), _db.enhanceDatas[8].damageUp);
        Assert.Equal(new MyNumber(5.24288f, 2), _db.enhanceDatas[20].damageUp);
    }
}
