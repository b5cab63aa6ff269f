/*
 * Checks the way from design tables to game data: Generate turns the two TSV tables into SQL text,
 * SqlToDatabase turns SQL into an SQLite file, and DBManager's authoring operations rewrite parts
 * of such a file from formulas. The SQL is compared as text with the committed gamedata.sql, while
 * databases are compared through Dump, which flattens them into text rows. Tests that change the
 * culture put it back in a finally block, and the database tests write to temporary folders only.
 */
extern alias DataGen;
using System.Globalization;
using DataGen::MergeForge.Tools.DataGen;
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Data;

public class DataGenTests
{
    /// <summary>
    /// Set once by a static initialiser, so a failed search surfaces as a
    /// TypeInitializationException around the DirectoryNotFoundException, in whichever test touches
    /// the class first.
    /// </summary>
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the test output folder towards the drive root and stops at the nearest
        // folder holding the solution file. Parent is null above the root, which ends the loop and
        // leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("MergeForge.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string DataFile(string name) => Path.Combine(Root, "assets", "data", name);

    /// <summary>
    /// Works in memory and writes nothing, so a stale gamedata.sql shows up as a difference instead
    /// of being overwritten.
    /// </summary>
    private static string Generate() => GameDataSql.Generate(
        WeaponEntry.ReadAll(TsvTable.Load(DataFile("weapons.tsv"))),
        EnemyDesign.ReadAll(TsvTable.Load(DataFile("enemy_designs.tsv"))));

    /// <summary>
    /// German and French write decimals with a comma, so one number formatted by the current
    /// culture would turn 1.5 into 1,5 and break the exact text comparison.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Committed_sql_is_what_the_formulas_make_in_any_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(File.ReadAllText(DataFile("gamedata.sql")), Generate());
        }
        finally
        {
            // The thread may go on to run other tests, so the culture is restored even when the
            // assertion throws.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Bad_sql_leaves_the_previous_file_and_no_partial_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergeforge-sql2db-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var good = Path.Combine(folder, "good.sql");
            var bad = Path.Combine(folder, "bad.sql");
            var target = Path.Combine(folder, "out.sqlite");
            File.WriteAllText(good, "CREATE TABLE Version (version INTEGER);\nINSERT INTO Version VALUES (20);\n");
            // The first statement succeeds and the second fails, because 1,5 is two values for a
            // one-column table. The conversion therefore breaks after it has begun to build a
            // database.
            File.WriteAllText(bad, "CREATE TABLE Version (version INTEGER);\nINSERT INTO Version VALUES (1,5);\n");

            Assert.Throws<SqliteException>(() => SqlToDatabase.Convert(bad, target));
            // Just the two scripts may be there: neither a target nor a temporary file.
            Assert.Equal(2, Directory.GetFiles(folder).Length);

            SqlToDatabase.Convert(good, target);
            var built = File.ReadAllBytes(target);
            // Repeats the failure with a good target in place, whose bytes must survive. The count
            // of three below is the two scripts and that target.
            Assert.Throws<SqliteException>(() => SqlToDatabase.Convert(bad, target));
            Assert.Equal(built, File.ReadAllBytes(target));
            Assert.Equal(20, DataWorld.VersionOf(target));
            Assert.Equal(3, Directory.GetFiles(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every row of every table, as text.</summary>
    private static List<string> Dump(string path)
    {
        // Without pooling, disposing the connection really closes the file, so the authoring
        // operations can write it and the folder can be deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        // Names are gathered first, so the list reader is closed before the tables are read.
        // Sorting them gives two dumps of one file the same table order.
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var rows = new List<string>();
        foreach (var table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT * FROM " + table;
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                // The invariant culture matters because one caller runs under de-DE. The type name
                // is added so that a value whose reported type changes also counts as a
                // difference, as in 1:INTEGER.
                var cells = Enumerable.Range(0, reader.FieldCount)
                    .Select(i => Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture) + ":" + reader.GetDataTypeName(i));
                rows.Add(table + "|" + string.Join("|", cells));
            }
        }
        return rows;
    }

    [Fact]
    public void Authoring_operations_leave_the_shipped_file_unchanged()
    {
        var saved = CultureInfo.CurrentCulture;
        using var world = new DataWorld();
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            File.Copy(DataWorld.ShippedGameData, world.WorkingCopy);
            var before = Dump(world.WorkingCopy);

            var db = DBManager.Instance;
            // The file already holds what these formulas give, so writing them again must leave
            // each cell as it was, even under a culture with a decimal comma.
            db.WriteUpgradeData();
            db.WriteEnhanceData();
            db.WriteReinforceData();

            Assert.Equal(before, Dump(world.WorkingCopy));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Authoring_operations_write_their_formulas()
    {
        using var world = new DataWorld();
        File.Copy(DataWorld.ShippedGameData, world.WorkingCopy);
        // Clears the columns first; otherwise the expected values could simply be those that were
        // in the copied file.
        DataWorld.Execute(world.WorkingCopy,
            "UPDATE Upgrade_KillDia SET rate = 0; UPDATE Enhancement SET damageUp_N = 0, damageUp_I = 0; UPDATE ReinforceData SET damageUp = 0;");

        var db = DBManager.Instance;
        db.WriteUpgradeData();
        db.WriteEnhanceData();
        db.WriteReinforceData();
        // The lookups below answer from the loaded tables, so the rewritten file has to be loaded
        // before they are asked.
        DBManager.LoadDB();

        Assert.Equal(0.031f, DBManager.GetUpgrade(UpgradeType.KillDia, 1).content);
        Assert.Equal(0.08f, DBManager.GetUpgrade(UpgradeType.KillDia, 50).content);
        // The bonus doubles with each level from 10, that is 10 × 2^(level − 1), and the index
        // goes up by one per factor of 1000. Level 7 gives 640, level 8 gives 1280 or 1.28 at
        // index 1, and level 18 gives 1310720 or 1.31072 at index 2.
        Assert.Equal(new MyNumber(10, 0), DBManager.GetEnhanceData(1).damageUp);
        Assert.Equal(new MyNumber(640, 0), DBManager.GetEnhanceData(7).damageUp);
        Assert.Equal(new MyNumber(1.28f, 1), DBManager.GetEnhanceData(8).damageUp);
        Assert.Equal(new MyNumber(655.36f, 1), DBManager.GetEnhanceData(17).damageUp);
        Assert.Equal(new MyNumber(1.31072f, 2), DBManager.GetEnhanceData(18).damageUp);
        Assert.Equal(new MyNumber(5.24288f, 2), DBManager.GetEnhanceData(20).damageUp);
        // Row 0 of the table is level 0, so list position and level agree. Only the leading digits
        // are compared, which leaves the tail of the stored fraction open.
        var reinforce = Dump(world.WorkingCopy).Where(r => r.StartsWith("ReinforceData|", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("ReinforceData|1:INTEGER|1.4", reinforce[1], StringComparison.Ordinal);
        Assert.StartsWith("ReinforceData|50:INTEGER|20.99", reinforce[50], StringComparison.Ordinal);
    }
}
