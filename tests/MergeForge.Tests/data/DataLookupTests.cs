/*
 * Tests DBManager's lookups against small databases whose contents each test chooses. Loaded
 * writes an SQL script, converts it into the packaged file, then has the world place and load it,
 * after which the static lookups answer from memory. The cases centre on the enemy search, which
 * wants a health strictly between nine tenths of the damage and the damage itself, and falls back
 * to row 0 when no row fits. The rest cover upgrade ladders, range errors, copies and a failed
 * load.
 */
extern alias DataGen;
using DataGen::MergeForge.Tools.DataGen;

namespace MergeForge.Tests.Data;

/// <summary>
/// Each test makes its own DataWorld and disposes it, so no table carries over to the next.
/// </summary>
public class DataLookupTests
{
    private static MyNumber N(double number, int index) => new(number, index);

    /// <summary>A world whose packaged game data holds the given enemies, placed and loaded.</summary>
    private static DataWorld Loaded(IEnumerable<MyNumber> enemyHealths, int ladderRows = 1)
    {
        // The caller owns the returned world and must dispose it. The script goes beside the
        // packaged and working folders, not into them, so they hold nothing but database files.
        var world = new DataWorld();
        var sql = Path.Combine(world.Folder, "small.sql");
        File.WriteAllText(sql, SmallGameData.Sql(enemyHealths, ladderRows));
        SqlToDatabase.Convert(sql, world.PackagedCopy);
        world.PlaceAndLoad();
        return world;
    }

    /// <summary>
    /// Positions serve as enemy ids. Rows 2 and 3 share a health to test ties, and row 6 lies above
    /// the cap of 1.2 at index 8, so no damage may reach it.
    /// </summary>
    private static readonly MyNumber[] Healths =
    [
        N(95, 0), N(150, 0), N(200, 0), N(200, 0), N(500, 0), N(1.1, 8), N(2, 9),
    ];

    /// <summary>
    /// Damage 160 accepts healths between 144 and 160, so 150 in row 1 fits. Damage 222 accepts
    /// 199.8 to 222, which both 200s meet, and row 3 wins. Damage 200 excludes 200 itself and falls
    /// back to row 0. 0.52 at index 1 means 520, which finds 500 in row 4. Anything above the cap
    /// searches from 1.08 to 1.2 at index 8 and finds row 5.
    /// </summary>
    public static TheoryData<string, MyNumber, int> Choices => new()
    {
        // damage sum → chosen row
        { "no damage takes the first enemy", N(0, 0), 0 },
        { "the first enemy fits", N(100, 0), 0 },
        { "too weak for every row", N(50, 0), 0 },
        { "the strongest fitting row", N(160, 0), 1 },
        { "equal healths: the later row wins", N(222, 0), 3 },
        { "health equal to the damage does not fit", N(200, 0), 0 },
        { "a non-normalised damage compares by index", N(0.52, 1), 4 },
        { "at the cap", N(1.2f, 8), 5 },
        { "above the cap behaves as the cap", N(5, 9), 5 },
        { "far above the cap behaves as the cap", N(3, 40), 5 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void FindProperEnemyData_takes_the_last_row_just_below_the_damage(string name, MyNumber damage, int row)
    {
        using var world = Loaded(Healths);
        // Assert.True is used so that a failure can show the name of the case.
        Assert.True(row == DBManager.FindProperEnemyData(damage).enemyID, name);
    }

    [Fact]
    public void Health_equal_to_nine_tenths_of_the_damage_does_not_fit()
    {
        // 0.9 in single precision times 4 is exactly the single-precision 3.6 the file returns.
        using var world = Loaded([N(1, 0), N(3.6, 0)]);
        // Confirms the premise first: were the loaded health any other value, the next line would
        // not test the exact boundary.
        Assert.Equal(3.6f, DBManager.GetEnemyData(1).health.number);
        Assert.Equal(0, DBManager.FindProperEnemyData(N(4, 0)).enemyID);
        // Shows that row 1 can be reached at all: nine tenths of 3.9 is 3.51, which is below 3.6.
        Assert.Equal(1, DBManager.FindProperEnemyData(N(3.9, 0)).enemyID);
    }

    [Fact]
    public void Empty_enemy_table_is_a_range_error()
    {
        // The load itself accepts an empty table. The search then has no row 0 to fall back on, so
        // the lookup throws.
        using var world = Loaded([]);
        Assert.Throws<ArgumentOutOfRangeException>(() => DBManager.FindProperEnemyData(N(100, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => DBManager.GetEnemyData(0));
    }

    [Theory]
    [InlineData(UpgradeType.EquipCapacity)]
    [InlineData(UpgradeType.Merge)]
    [InlineData(UpgradeType.Purchase)]
    [InlineData(UpgradeType.KillDia)]
    [InlineData(UpgradeType.DropItem)]
    [InlineData(UpgradeType.DropGold)]
    [InlineData(UpgradeType.DropEnhanceScroll)]
    public void GetUpgrade_reads_the_ladder_of_its_kind(UpgradeType type)
    {
        // Three rows are grades 0 to 2, so grade 2 is the last valid one and grade 3 must throw.
        using var world = Loaded(Healths, ladderRows: 3);
        var upgrade = DBManager.GetUpgrade(type, 2);
        Assert.Equal(2, upgrade.level);
        Assert.Equal((float)SmallGameData.Content((int)type, 2), upgrade.content);
        Assert.Equal(N(4.5f, 2), upgrade.cost);
        Assert.Throws<ArgumentOutOfRangeException>(() => DBManager.GetUpgrade(type, 3));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(100)]
    public void GetUpgrade_of_an_unknown_kind_is_a_zero_grade_even_before_loading(int type)
    {
        using var world = new DataWorld();
        // C# lets any integer be cast to an enum, so such kinds can occur. The answer has level 0,
        // not the requested 3, and the empty ladder below shows that nothing was loaded to produce
        // it.
        var upgrade = DBManager.GetUpgrade((UpgradeType)type, 3);
        Assert.Equal(new Upgrade(0, 0, MyNumber.Zero), upgrade);
        Assert.Empty(DBManager.Instance.Upgrade_EquipCapacity);
    }

    [Fact]
    public void Lookups_return_copies_and_stop_at_the_end_of_a_table()
    {
        using var world = Loaded(Healths);
        var enemy = DBManager.GetEnemyData(1);
        // Changes the caller's value only; the second lookup must still give 150.
        enemy.health = MyNumber.Zero;
        Assert.Equal(N(150, 0), DBManager.GetEnemyData(1).health);
        Assert.Throws<ArgumentOutOfRangeException>(() => DBManager.GetWeaponData(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DBManager.GetEnhanceData(1));
    }

    [Fact]
    public void Missing_table_fails_the_load()
    {
        using var world = new DataWorld();
        var sql = Path.Combine(world.Folder, "broken.sql");
        // The table is renamed in its CREATE and INSERT statements alike, so the script still
        // converts and the fault appears only when the game loads the file.
        File.WriteAllText(sql, SmallGameData.Sql(Healths).Replace("CREATE TABLE Enhancement", "CREATE TABLE Enhancements")
            .Replace("INSERT INTO Enhancement ", "INSERT INTO Enhancements "));
        SqlToDatabase.Convert(sql, world.PackagedCopy);
        world.Run(DBManager.GameDBCreate());
        // The load does not throw here: it halts, logs the SQLite message and leaves the loading
        // count at 0.
        DBManager.LoadDB();
        Assert.True(UserDataController.Instance.LoadHalted);
        Assert.Contains(world.Engine.Log.Lines, l => l.Message.Contains("no such table: Enhancement", StringComparison.Ordinal));
        Assert.Equal(0, GameManager.Instance.loadingCount);
    }
}
