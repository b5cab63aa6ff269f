/*
 * Starts the game on templates of several save versions and checks what the migration leaves in
 * the file and in memory. The load copies the template to the save path and migrates that copy, so
 * tests prepare the template and inspect the save. The file is read through SqliteFiles on
 * separate connections, while userData shows what the controller loaded. Successful, refused and
 * failed migrations are covered, and the last two must leave the copied save unchanged.
 */
namespace MergeForge.Tests.Save;

public class SaveMigrationTests
{
    /// <summary>Template source, a statement run on it first, the build's expected version,
    /// then what the first start must leave: stored version, Upgrade levels 0 … 2, whether it
    /// migrated, whether the load stops.</summary>
    public static TheoryData<string, string, int, int[], bool, bool> Cases => new()
    {
        { "userdata_v14.sql", "", 20, new[] { 3, 7, 12 }, true, false },
        { "userdata_v17.sql", "", 20, new[] { 2, 4, 6 }, true, false },
        { "userdata_noversion.sql", "", 20, new[] { 1, 2, 5 }, true, false },
        { "template", "", 20, new[] { 0, 0, 0 }, false, false },
        { "template", "Update Version Set version = 21", 21, new[] { 0, 0, 0 }, false, true },
    };

    /// <summary>
    /// The word "template" selects the current template script; other names are fixture files.
    /// </summary>
    private static string Sql(string source) => source == "template" ? RepoFiles.TemplateSql : RepoFiles.Fixture(source);

    [Theory]
    [MemberData(nameof(Cases))]
    public void FirstStartBringsTheTemplateToVersion20(string source, string tweak, int storedVersion,
        int[] firstUpgradeLevels, bool migrates, bool halts)
    {
        using var world = new SaveWorld(templateSql: Sql(source));
        // The change goes into the template before the load, so the copied save carries version 21
        // while the load asks for 20.
        if (tweak != "") SqliteFiles.Execute(world.TemplatePath, tweak);

        if (halts)
        {
            // A halted load never finishes, so this branch steps a fixed time and returns before
            // the checks on migrated tables.
            world.StartLoad();
            world.RunSeconds(5);
            Assert.True(world.Load!.IsRunning);
            Assert.True(world.Controller.LoadHalted);
            Assert.True(world.Logged("앱 업데이트"));
            Assert.Equal(SaveMessages.SaveFromNewerBuild, world.Controller.LoadingStatusText);
            // Comparing bytes catches any write to the refused save, even one that only touches
            // the file header.
            Assert.Equal(File.ReadAllBytes(world.TemplatePath), File.ReadAllBytes(world.SavePath()));
            return;
        }

        world.LoadToEnd();
        var save = world.SavePath();
        Assert.Equal(migrates, world.Logged("userData 업데이트"));
        // Reading the column as a list also fails the test if Version holds more than one row.
        Assert.Equal(new long[] { storedVersion }, SqliteFiles.Column(save, "SELECT version FROM Version"));

        // Three known levels and 17 zeros make the 20 rows with ids 0 to 19; version 14, for
        // example, gives 3, 7, 12, 0, 0 and so on.
        var expectedUpgrade = firstUpgradeLevels.Concat(Enumerable.Repeat(0, 17)).ToList();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (long)i), SqliteFiles.Column(save, "SELECT id FROM Upgrade"));
        Assert.Equal(expectedUpgrade.Select(l => (long)l), SqliteFiles.Column(save, "SELECT level FROM Upgrade"));
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (long)i), SqliteFiles.Column(save, "SELECT slot FROM SlotEnhancement"));
        Assert.All(SqliteFiles.Column(save, "SELECT enhancement FROM SlotEnhancement"), v => Assert.Equal(0, v));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (long)i), SqliteFiles.Column(save, "SELECT id FROM ContentCount"));
        Assert.All(SqliteFiles.Column(save, "SELECT count FROM ContentCount"), v => Assert.Equal(0, v));
        Assert.Equal(0L, SqliteFiles.Long(save, "SELECT enhanceScroll FROM Info"));

        var data = world.Controller.userData;
        // Memory is held against the same expected values as the file, so a migration that runs
        // without its result being loaded fails here.
        Assert.Equal(expectedUpgrade, data.upgrade);
        Assert.Equal(new int[16], data.slotEnhancement);
        Assert.Equal(new int[20], data.contentCount);
        Assert.Equal(0, data.enhanceScroll);
    }

    [Theory]
    [InlineData("userdata_v14.sql")]
    [InlineData("userdata_noversion.sql")]
    public void SecondStartDoesNotMigrateAgain(string fixture)
    {
        using var world = new SaveWorld(templateSql: RepoFiles.Fixture(fixture));
        world.LoadToEnd();
        // This write makes the second start open a file that has been played on since its
        // migration.
        world.Controller.UpdateUserDiamond(1);
        world.Restart();

        world.LoadToEnd();
        // The restarted engine has a log of its own, so the message of the first start cannot
        // appear in it.
        Assert.False(world.Logged("userData 업데이트"));
        Assert.False(world.Controller.LoadHalted);
        Assert.Equal(20, SqliteFiles.Long(world.SavePath(), "SELECT count(*) FROM Upgrade"));
    }

    [Fact]
    public void MigrationKeepsThePlayersProgress()
    {
        using var world = new SaveWorld(templateSql: RepoFiles.Fixture("userdata_v14.sql"));
        world.LoadToEnd();
        var data = world.Controller.userData;
        // The current template starts with 500 gold and 50 diamonds, so 12.5 and 40 can only come
        // from the old save.
        Assert.Equal(12.5, data.gold.number);
        Assert.Equal(1, data.gold.index);
        Assert.Equal(40, data.diamond);
        Assert.Equal(9, data.topItemID);
    }

    [Fact]
    public void FailedMigrationLeavesTheFileAsItWas()
    {
        // A version-17 file that already has the column the step to 20 adds: the step fails
        // half-way, after creating SlotEnhancement.
        using var world = new SaveWorld(templateSql: RepoFiles.Fixture("userdata_v17.sql"));
        SqliteFiles.Execute(world.TemplatePath, "Alter Table Info Add Column enhanceScroll INTEGER Default 0");
        // Taken after the column was added, so the bytes describe exactly the file that the load
        // copies.
        var before = File.ReadAllBytes(world.TemplatePath);

        world.StartLoad();
        world.RunSeconds(3);

        Assert.True(world.Load!.IsRunning);
        Assert.True(world.Controller.LoadHalted);
        Assert.Contains(world.SavePath(), world.Controller.LoadingStatusText);
        // The table was created before the step failed, so its absence shows that the whole step
        // was rolled back.
        Assert.False(SqliteFiles.HasTable(world.SavePath(), "SlotEnhancement"));
        Assert.Equal(17, SqliteFiles.Long(world.SavePath(), "SELECT version FROM Version"));
        // Quitting closes the game's connection, so the comparison sees the file at rest and not
        // one with a log beside it.
        world.Engine.Quit();
        Assert.Equal(before, File.ReadAllBytes(world.SavePath()));
    }
}
