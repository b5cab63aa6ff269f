/*
 * Tests how the packaged game data file becomes the working copy that the game reads. GameDBCreate
 * copies the package when no working copy exists, GameDBUpdate replaces one whose version is below
 * the expected number, and LoadDB then reads the tables or halts with a message. Each test sets up
 * the two folders of a fresh DataWorld, runs these steps in start-up order and checks files, log
 * lines and PlacementError. The Korean log texts tell a first copy (게임db없음,복사), an update (게임db
 * 업데이트) and a failed copy (게임db 복사 실패) apart.
 */
using MergeForge.Platform.Services;
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Data;

/// <summary>
/// The expected version passed to GameDBUpdate is 20 throughout, the same as that of the shipped
/// file.
/// </summary>
public class GameDataPlacementTests
{
    [Theory]
    [InlineData(RunMode.Editor)]
    [InlineData(RunMode.Device)]
    public void Missing_working_copy_is_copied_once_from_the_package(RunMode mode)
    {
        using var world = new DataWorld(mode);
        world.PackShipped();

        world.Run(DBManager.GameDBCreate());
        Assert.Equal(File.ReadAllBytes(world.PackagedCopy), File.ReadAllBytes(world.WorkingCopy));
        Assert.True(world.Engine.Log.Contains("게임db없음,복사"));

        // Remembers the write time, because a needless second copy would have identical bytes and
        // could not be seen by content.
        var placedAt = File.GetLastWriteTimeUtc(world.WorkingCopy);
        world.Run(DBManager.GameDBUpdate(20));
        world.Run(DBManager.GameDBCreate());
        Assert.False(world.Engine.Log.Contains("게임db 업데이트"));
        // The message from the first call is still in the log, so exactly one such line means the
        // second GameDBCreate copied nothing.
        Assert.Single(world.Engine.Log.Lines, l => l.Message == "게임db없음,복사");
        Assert.Equal(placedAt, File.GetLastWriteTimeUtc(world.WorkingCopy));
        Assert.Null(DBManager.Instance.PlacementError);
    }

    [Fact]
    public void Temporary_files_of_an_interrupted_placement_are_removed_at_the_next_start()
    {
        using var world = new DataWorld();
        world.PackShipped();
        Directory.CreateDirectory(world.WorkingFolder);
        // Temporary names put eight hexadecimal digits between the database name and .tmp. The
        // clean-up must look at that part, since the file below has the same start and ending but
        // has to stay.
        var leftover = Path.Combine(world.WorkingFolder, DBManager.FileName + ".1a2b3c4d.tmp");
        File.WriteAllBytes(leftover, new byte[4096]);
        var notOurs = Path.Combine(world.WorkingFolder, DBManager.FileName + ".notes.tmp");
        File.WriteAllText(notOurs, "kept");

        world.Run(DBManager.GameDBCreate());

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(notOurs));
        Assert.Equal(File.ReadAllBytes(world.PackagedCopy), File.ReadAllBytes(world.WorkingCopy));
    }

    /// <summary>
    /// A version that cannot be read counts as too old, whether the row, the table or the whole
    /// file is unusable. A readable one is compared with 20: 19 is replaced, while 20 and 21 stay.
    /// </summary>
    public static TheoryData<string, string?, bool> WorkingCopies => new()
    {
        // name, change to a copy of the shipped file (null: not an SQLite file at all), replaced?
        { "older version", "UPDATE Version SET version = 19", true },
        { "no Version row", "DELETE FROM Version", true },
        { "no Version table", "DROP TABLE Version", true },
        { "current version", "UPDATE Version SET version = 20", false },
        { "newer version is never downgraded", "UPDATE Version SET version = 21", false },
        { "damaged file", null, true },
    };

    [Theory]
    [MemberData(nameof(WorkingCopies))]
    public void Working_copy_is_replaced_only_when_older_than_expected(string name, string? change, bool replaced)
    {
        foreach (var mode in new[] { RunMode.Editor, RunMode.Device })
        {
            // Each mode gets a new world, so the copy placed in the first round cannot affect the
            // second.
            using var world = new DataWorld(mode);
            world.PackShipped();
            if (change is null)
            {
                // Text without the SQLite header, so the version query fails instead of giving a
                // number.
                File.WriteAllText(world.WorkingCopy, new string('x', 4096));
            }
            else
            {
                File.Copy(world.PackagedCopy, world.WorkingCopy);
                DataWorld.Execute(world.WorkingCopy, change);
            }
            // Read after the change was applied, so that a kept file is compared with its altered
            // state and not with the package.
            var before = File.ReadAllBytes(world.WorkingCopy);

            // The file exists, even if damaged, so this step must leave it to GameDBUpdate. The
            // last assertion in the loop checks that the first-copy message never appears.
            world.Run(DBManager.GameDBCreate());
            world.Run(DBManager.GameDBUpdate(20));

            var after = File.ReadAllBytes(world.WorkingCopy);
            if (replaced)
            {
                // Comparing spans gives a plain true or false, so the failure message can name the
                // case and the mode.
                Assert.True(File.ReadAllBytes(world.PackagedCopy).AsSpan().SequenceEqual(after), $"{name} ({mode}) was not replaced");
                Assert.True(world.Engine.Log.Contains("게임db 업데이트"), name);
            }
            else
            {
                Assert.True(before.AsSpan().SequenceEqual(after), $"{name} ({mode}) was touched");
                Assert.False(world.Engine.Log.Contains("게임db 업데이트"), name);
            }
            Assert.False(world.Engine.Log.Contains("게임db없음,복사"), name);
        }
    }

    /// <summary>
    /// SQLite opens an empty file as a valid database without tables, so opening a package without
    /// error does not prove it usable. The last case has just the 16-byte signature that starts an
    /// SQLite file, with the rest of the header missing.
    /// </summary>
    public static TheoryData<string, byte[]?> UnreadablePackages => new()
    {
        { "missing", null },
        { "empty", Array.Empty<byte>() },
        { "not SQLite", System.Text.Encoding.UTF8.GetBytes(new string('x', 4096)) },
        { "cut short", "SQLite format 3\0"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadablePackages))]
    public void Unreadable_package_leaves_no_working_copy_behind(string name, byte[]? packaged)
    {
        foreach (var mode in new[] { RunMode.Editor, RunMode.Device })
        {
            using var world = new DataWorld(mode);
            // For the missing case nothing is written, so the packaged path does not exist.
            if (packaged is not null) File.WriteAllBytes(world.PackagedCopy, packaged);

            world.Run(DBManager.GameDBCreate());
            // Runs although the first step left no working copy, and must not create a partial one
            // either.
            world.Run(DBManager.GameDBUpdate(20));

            // Counts every entry, so a forgotten temporary file fails the test as well as a bad
            // database.
            Assert.Empty(Directory.GetFileSystemEntries(world.WorkingFolder));
            Assert.NotNull(DBManager.Instance.PlacementError);
            Assert.True(world.Engine.Log.Lines.Any(l => l.Message.StartsWith("게임db 복사 실패", StringComparison.Ordinal)), $"{name} ({mode})");
            Assert.False(world.Engine.Log.Contains("게임db없음,복사"), name);
            // Start-up cannot go on without the tables: it stops and says why, naming the file.
            DBManager.LoadDB();
            Assert.True(UserDataController.Instance.LoadHalted, name);
            Assert.StartsWith("게임 데이터 파일을 준비할 수 없습니다: ", UserDataController.Instance.LoadingStatusText);
            Assert.Contains(world.WorkingCopy, UserDataController.Instance.LoadingStatusText);
            Assert.Empty(DBManager.Instance.weaponData);
        }
    }

    [Fact]
    public void Unreadable_package_keeps_an_older_working_copy_as_it_was()
    {
        // PackShipped is not called, so the update finds no package to read. An outdated but whole
        // file must outlive the failed attempt.
        using var world = new DataWorld(RunMode.Device);
        File.Copy(DataWorld.ShippedGameData, world.WorkingCopy);
        DataWorld.Execute(world.WorkingCopy, "UPDATE Version SET version = 19");
        var before = File.ReadAllBytes(world.WorkingCopy);

        world.Run(DBManager.GameDBUpdate(20));

        Assert.Equal(before, File.ReadAllBytes(world.WorkingCopy));
        // The single entry is the old working copy, so the failed update left no temporary file
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(world.WorkingFolder));
        Assert.Equal(19, DataWorld.VersionOf(world.WorkingCopy));
    }

    [Fact]
    public void Placed_file_is_opened_read_only_and_the_load_reports_one_step()
    {
        using var world = new DataWorld();
        world.PackShipped();
        var db = world.PlaceAndLoad();
        Assert.Equal(1, GameManager.Instance.loadingCount);
        // Ids run from 0 to 65, which makes 66 weapons.
        Assert.Equal(66, db.weaponData.Count);

        db.OpenDataBase();
        try
        {
            // SQLite itself rejects the write, because OpenDataBase opened the file in read-only
            // mode.
            var e = Assert.Throws<SqliteException>(() => db.SQLUpdate("UPDATE Version SET version = 1"));
            Assert.Contains("readonly", e.Message, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // Closed even after a failed assertion, since an open handle can keep the world from
            // deleting its folder.
            db.CloseDataBase();
        }
        Assert.Equal(20, DataWorld.VersionOf(world.WorkingCopy));
    }

    [Fact]
    public void Relative_data_folder_is_refused()
    {
        using var world = new DataWorld();
        world.App.PersistentDataPath = "";
        // A relative path would depend on the current directory of the process, so the path is
        // refused before any file is touched.
        Assert.Throws<InvalidOperationException>(() => DBManager.GetDBFilePath());
        world.App.PersistentDataPath = "data";
        Assert.Throws<InvalidOperationException>(() => DBManager.GetDBFilePath());
    }
}
