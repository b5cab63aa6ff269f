/*
 * Damages a save or game data file, starts the game on it and checks how the load answers. The
 * table-driven test takes each row of Cases, applies the damage to a fresh copy, and expects a
 * halted load, a message built from the table and column, and unchanged bytes; rows for game data
 * branch off to GameDataIsRefused, which needs a good save loaded first. Two further tests cover
 * the neighbouring rules: sound switches are clamped instead of refused, and a value that is not
 * finite never reaches the file through an update.
 */
namespace MergeForge.Tests.Save;

/// <summary>
/// Save files and game data files that a start must refuse: each is answered with a message
/// that names the file (and, for a bad value, the table and column) and is left byte for byte
/// as it was, migration included.
/// </summary>
public class HostileFileTests
{
    /// <summary>
    /// Holds no dot, so it must be compared before Split is called, which needs one.
    /// </summary>
    private const string Unreadable = "unreadable";

    /// <summary>Which file (save at version 20, save at version 14, game data), the damage done
    /// to it, and the table.column the message must name (<see cref="Unreadable"/>: the file as a
    /// whole is refused).</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // Files that are not a usable save at all.
        { "save", "garbage", Unreadable },
        { "save", "DROP TABLE Setting", Unreadable },
        { "save", "CREATE TABLE Info2 AS SELECT gold, goldIndex, exp, expIndex, diamond, equipCapacity, mergeGrade, purchaseGrade, topItemId, adRemove FROM Info; DROP TABLE Info; ALTER TABLE Info2 RENAME TO Info", Unreadable },
        { "save", "DELETE FROM Shop WHERE slot >= 10", Unreadable },
        { "save", "DELETE FROM Inventory WHERE slot = 3", Unreadable },
        { "save", "DELETE FROM Info", Unreadable },
        // Values no MyNumber, counter or clock can hold.
        { "save", "UPDATE Info SET gold = 1e308", "Info.gold" },
        { "save", "UPDATE Info SET gold = 9e999", "Info.gold" },
        { "save", "UPDATE Info SET gold = -5", "Info.gold" },
        { "save", "UPDATE Info SET gold = 'NaN'", "Info.gold" },
        { "save", "UPDATE Info SET gold = 1000", "Info.gold" },
        { "save", "UPDATE Info SET goldIndex = 101", "Info.goldIndex" },
        { "save", "UPDATE Info SET goldIndex = -1", "Info.goldIndex" },
        { "save", "UPDATE Info SET goldIndex = 2.5", "Info.goldIndex" },
        { "save", "UPDATE Info SET diamond = -1", "Info.diamond" },
        { "save", "UPDATE Info SET diamond = 'lots'", "Info.diamond" },
        { "save", "UPDATE Info SET diamond = 3000000000", "Info.diamond" },
        { "save", "UPDATE Info SET enhanceScroll = 'NaN'", "Info.enhanceScroll" },
        { "save", "UPDATE Info SET topItemId = 66", "Info.topItemId" },
        { "save", "UPDATE Info SET adRemove = 'yes'", "Info.adRemove" },
        { "save", "UPDATE Inventory SET item = 99 WHERE slot = 2", "Inventory.item" },
        { "save", "UPDATE Inventory SET item = 'sword' WHERE slot = 2", "Inventory.item" },
        { "save", "UPDATE Shop SET count = -3 WHERE slot = 4", "Shop.count" },
        { "save", "UPDATE Time SET purchaseTime = 'NaN' WHERE itemId = 0", "Time.purchaseTime" },
        { "save", "UPDATE Time SET purchaseTime = -1 WHERE itemId = 1", "Time.purchaseTime" },
        { "save", "UPDATE Time SET purchaseTime = 9e999 WHERE itemId = 3", "Time.purchaseTime" },
        { "save", "UPDATE Setting SET muteUI = 'loud'", "Setting.muteUI" },
        { "save", "UPDATE Upgrade SET level = 51 WHERE id = 1", "Upgrade.level" },
        { "save", "UPDATE Upgrade SET level = -1 WHERE id = 0", "Upgrade.level" },
        { "save", "UPDATE SlotEnhancement SET enhancement = 21 WHERE slot = 0", "SlotEnhancement.enhancement" },
        { "save", "UPDATE ContentCount SET count = -2 WHERE id = 4", "ContentCount.count" },
        { "save", "UPDATE Version SET version = 'twenty'", "Version.version" },
        // A version-14 file is refused before its migration is kept.
        { "v14", "UPDATE Info SET gold = 1e308", "Info.gold" },
        { "v14", "UPDATE Info SET diamond = -40", "Info.diamond" },
        { "v14", "UPDATE Info SET equipCapacity = -3", "Info.equipCapacity" },
        { "v14", "UPDATE Info SET mergeGrade = 'high'", "Info.mergeGrade" },
        // Game data values.
        { "gamedata", "UPDATE WeaponData SET damage_N = 1e308 WHERE itemID = 3", "WeaponData.damage_N" },
        { "gamedata", "UPDATE WeaponData SET baseCost_I = 200 WHERE itemID = 3", "WeaponData.baseCost_I" },
        { "gamedata", "UPDATE WeaponData SET displayName = x'00ff' WHERE itemID = 5", "WeaponData.displayName" },
        { "gamedata", "UPDATE WeaponData SET exp = 9e999 WHERE itemID = 5", "WeaponData.exp" },
        { "gamedata", "UPDATE EnemyData SET health_N = 'NaN' WHERE enemyID = 7", "EnemyData.health_N" },
        { "gamedata", "UPDATE EnemyData SET earn_N = -1 WHERE enemyID = 7", "EnemyData.earn_N" },
        { "gamedata", "UPDATE Upgrade_Merge SET content = 'x' WHERE level = 2", "Upgrade_Merge.content" },
        { "gamedata", "UPDATE Upgrade_KillDia SET cost_I = -1 WHERE level = 2", "Upgrade_KillDia.cost_I" },
        { "gamedata", "UPDATE Enhancement SET successRate = 9e999 WHERE enhanceLevel = 4", "Enhancement.successRate" },
        { "gamedata", "UPDATE Enhancement SET cost_Dia = 'free' WHERE enhanceLevel = 4", "Enhancement.cost_Dia" },
    };

    /// <summary>
    /// A new row needs a file kind, one SQL text (or the word garbage) and the expected name. The
    /// SQL runs on a private copy, so rows cannot affect each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void IsRefusedWithItsNameAndLeftAsItWas(string file, string damage, string names)
    {
        // For v14 the template itself is built from the old fixture, so the copy made below is a
        // version-14 save that the load would have to migrate.
        using var world = new SaveWorld(templateSql: file == "v14" ? RepoFiles.Fixture("userdata_v14.sql") : null);
        if (file == "gamedata")
        {
            // Game data is read by DBManager and not by the save's load routine, so it takes its
            // own path with its own message.
            GameDataIsRefused(world, damage, names);
            return;
        }
        var save = world.SavePath();
        // The word garbage is a marker, not SQL: the file becomes plain text of over 2000
        // characters that SQLite cannot open as a database.
        if (damage == "garbage") File.WriteAllText(save, "this is a note, not a save file; " + new string('x', 2000));
        else
        {
            // The save is put in place before the start, so the load meets an existing damaged
            // file instead of creating a new one.
            File.Copy(world.TemplatePath, save);
            SqliteFiles.Execute(save, damage);
        }
        // Taken after the damage and before the start: the comparison at the end is against the
        // damaged file, not the good template.
        var before = File.ReadAllBytes(save);

        world.StartLoad();
        world.RunSeconds(3);

        var why = $"{file}: {damage}";
        // A refused load does not end. After three seconds the routine is still running and
        // LoadHalted is set, so nothing that waits for the load to finish goes ahead.
        Assert.True(world.Load!.IsRunning, why);
        Assert.True(world.Controller.LoadHalted, why);
        var status = world.Controller.LoadingStatusText;
        // A file refused as a whole is compared with the complete message. For a single value only
        // the beginning and end are compared, because the offending value printed between them
        // differs from row to row.
        if (names == Unreadable) Assert.Equal(string.Format(SaveMessages.SaveFileUnreadable, save), status);
        else
        {
            var (table, column) = Split(names);
            Assert.StartsWith($"저장 파일의 값이 올바르지 않습니다 ({table}.{column} = ", status);
            Assert.EndsWith("파일은 그대로 보관됩니다:\n" + save, status);
        }
        Assert.Contains(world.Engine.Log.Lines, l => l.Message.Contains(save));
        // The refusal comes before the clock server is asked and before any timer is filled, so no
        // half-loaded state is left in memory.
        Assert.Equal(0, world.Clock.Requests);
        Assert.Empty(world.Controller.userData.timer);
        // Quitting comes before the comparison so that anything written on the way out would show
        // up as changed bytes.
        world.Engine.Quit();
        Assert.Equal(before, File.ReadAllBytes(save));
        // The save must also be the only file in its folder: a leftover journal, backup or
        // migration copy fails here.
        Assert.Equal([save], Directory.GetFiles(world.SaveFolder));
    }

    private static void GameDataIsRefused(SaveWorld world, string damage, string names)
    {
        // The save has to load normally first, so that the halt seen later can only come from the
        // game data.
        world.LoadToEnd();
        var working = Path.Combine(world.PersistentFolder, DBManager.FileName);
        // The packaged database is copied to the persistent folder and damaged there, which leaves
        // the packaged file intact for other tests. LoadDB is then expected to read this working
        // copy, as the path in the message confirms.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "packaged", DBManager.FileName), working);
        SqliteFiles.Execute(working, damage);
        var before = File.ReadAllBytes(working);

        DBManager.LoadDB();

        Assert.True(world.Controller.LoadHalted, damage);
        var (table, column) = Split(names);
        Assert.StartsWith($"게임 데이터의 값이 올바르지 않습니다 ({table}.{column} = ", world.Controller.LoadingStatusText);
        Assert.EndsWith("):\n" + working, world.Controller.LoadingStatusText);
        // Both lists must be empty whichever table was damaged: a bad Enhancement row also
        // discards weapons that were valid.
        Assert.Empty(DBManager.Instance.weaponData);
        Assert.Empty(DBManager.Instance.enhanceDatas);
        world.Engine.Quit();
        Assert.Equal(before, File.ReadAllBytes(working));
    }

    /// <summary>
    /// Cuts at the first dot, so "Info.gold" gives ("Info", "gold"). A name without a dot gives
    /// index -1 and the slice throws.
    /// </summary>
    private static (string table, string column) Split(string names)
    {
        var dot = names.IndexOf('.');
        return (names[..dot], names[(dot + 1)..]);
    }

    /// <summary>The sound switches are the one kind of value brought into range: 0 … 1 means
    /// off … on whatever was stored.</summary>
    [Fact]
    public void SoundSwitchesOutOfRangeAreClampedNotRefused()
    {
        using var world = new SaveWorld();
        File.Copy(world.TemplatePath, world.SavePath());
        // One value above the range, one below and one inside: 7 becomes 1, -2 becomes 0 and 0.5
        // is kept.
        SqliteFiles.Execute(world.SavePath(), "UPDATE Setting SET muteBGM = 7, muteScene = -2, muteUI = 0.5");
        world.LoadToEnd();
        Assert.Equal(new[] { 1f, 0f, 0.5f }, world.Controller.userData.setting);
    }

    /// <summary>
    /// Infinity and NaN both stay non-finite when cast to float, so the same two values also
    /// exercise the float case at the end.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void NoStatementIsComposedWithAValueThatIsNotFinite(double value)
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var before = SqliteFiles.Double(world.SavePath(), "SELECT gold FROM Info");

        // SQLUpdate does not throw here; it reports through SaveProblemText and the stored gold
        // stays as it was.
        world.Controller.SQLUpdate("Update Info Set gold = {0}, goldIndex = {1}", value, 0);

        Assert.StartsWith("저장할 수 없습니다: 저장할 값이 올바른 숫자가 아닙니다", world.Controller.SaveProblemText);
        Assert.Equal(before, SqliteFiles.Double(world.SavePath(), "SELECT gold FROM Info"));
        // Called directly, the formatter throws instead, for double and float arguments alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => SqlText.Format("Update Info Set gold = {0}", value));
        Assert.Throws<ArgumentOutOfRangeException>(() => SqlText.Format("Update Setting set muteUI = {0}", (float)value));
    }
}
