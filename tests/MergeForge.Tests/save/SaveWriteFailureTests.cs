/*
 * Takes away the game's ability to write, plays on, gives it back and compares the file with
 * memory. In the main theory PlayOn makes the changes, AssertToldAndKept checks the blocked state
 * and AssertWrittenOnceFree the recovery; their numbers depend on each other and must change
 * together. Retries come from the controller as virtual time is stepped, or from a direct
 * RetrySave call. The remaining tests cover a lock held during start-up, game data that finds no
 * room on the disk, and the banner on the game screen.
 */
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Save;

/// <summary>
/// A save that cannot be written never ends the game: the player is told why and where, the
/// progress is kept in memory, and once the cause is gone the kept statements reach the file,
/// which then holds exactly what memory holds.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SaveWriteFailureTests
{
    /// <summary>
    /// Starting from the template's 50 diamonds and 500 gold, these five writes lead to 50 + 5 - 2
    /// = 53 diamonds and 500 + 250 = 750 gold, the figures AssertToldAndKept expects.
    /// </summary>
    private static void PlayOn(SaveWorld world)
    {
        world.Controller.UpdateUserDiamond(5);
        world.Controller.UpdateUserGold(new MyNumber(250, 0));
        world.Controller.UpdateContentCount(4, 3);
        world.Controller.UpdateUserEnhanceScroll(7);
        world.Controller.UpdateUserDiamond(-2);
    }

    private static void AssertToldAndKept(SaveWorld world, string reason)
    {
        var c = world.Controller;
        Assert.Equal(string.Format(SaveMessages.CannotSave, reason, world.SavePath()), c.SaveProblemText);
        // Five is the number of writes in PlayOn; the check allows for further kept statements.
        Assert.True(c.UnsavedStatements >= 5, $"{c.UnsavedStatements} statements kept");
        Assert.Equal(53, c.userData.diamond);
        Assert.Equal(750, c.userData.gold.number);
        Assert.Contains(world.Engine.Log.Lines, l => l.Message.Contains("statements kept in memory"));
    }

    /// <summary>
    /// Call this only after the cause has been lifted. Running one second past the retry interval
    /// makes sure that a retry falls due within the wait.
    /// </summary>
    private static void AssertWrittenOnceFree(SaveWorld world)
    {
        // The heartbeat keeps trying meanwhile; the game goes on.
        world.RunSeconds(UserDataController.SaveRetrySeconds + 1);
        var c = world.Controller;
        Assert.Equal("", c.SaveProblemText);
        Assert.Equal(0, c.UnsavedStatements);
        SaveAssert.FileHoldsMemory(world);
        Assert.True(world.Engine.Time.UnscaledTime > 0);
        SaveAssert.ReloadGivesMemory(world);
        // SQLite answers with the single row "ok" when it finds no damage, so reading the first
        // value is enough.
        Assert.Equal("ok", SqliteFiles.Scalar(world.SavePath(), "PRAGMA integrity_check"));
    }

    /// <summary>A lock held by a second connection, a read-only data folder (read-only from the
    /// start, as the file cannot be opened for writing then), a full disk (a small file system
    /// filled up after the load).</summary>
    [Theory]
    [InlineData("lock", "다른 프로그램이 저장 파일을 사용하고 있습니다")]
    [InlineData("read-only folder", "저장 폴더나 파일에 쓸 수 없습니다")]
    [InlineData("full disk", "디스크 공간이 부족합니다")]
    public void TheGameGoesOnSaysWhyAndWritesWhatItKeptOnceTheCauseIsGone(string cause, string reason)
    {
        using var world = new SaveWorld();
        // lift ends the cause, while mount is what must be unmounted at the end; a lock has no
        // mount. For the read-only folder both are the same object, so its Dispose runs up to
        // three times and must bear that.
        FolderMount? mount = null;
        IDisposable lift;
        switch (cause)
        {
            case "lock":
                world.LoadToEnd();
                lift = OtherProgram.HoldLock(world.SavePath());
                break;
            case "read-only folder":
                // The first load creates the save while the folder is still writable. Restart then
                // closes it, so the second load meets an existing file that it cannot write.
                world.LoadToEnd();
                world.Restart();
                lift = mount = FolderMount.ReadOnly(world.SaveFolder);
                world.LoadToEnd();
                break;
            default:
                // The small file system has to be in place before the load, so that the save is
                // created on it, and is filled only afterwards, so that the load itself has room.
                mount = FolderMount.Small(world.SaveFolder, 1024);
                world.LoadToEnd();
                mount.Fill();
                lift = new Lift(mount.Free);
                break;
        }
        try
        {
            PlayOn(world);
            // Two retry intervals pass while the cause still holds, so the kept statements must
            // survive failed retries as well.
            world.RunSeconds(UserDataController.SaveRetrySeconds * 2);

            AssertToldAndKept(world, reason);
            // An outside reader still finds the 50 of the template, so none of the diamond changes
            // has reached the file.
            Assert.Equal(50L, SqliteFiles.Long(world.SavePath(), "SELECT diamond FROM Info"));
            lift.Dispose();
            AssertWrittenOnceFree(world);
        }
        finally
        {
            // The order matters: the cause goes first, so that the quit can still write, and the
            // engine closes the save before the file system under it is unmounted.
            lift.Dispose();
            world.Engine.Quit();
            mount?.Dispose();
        }
    }

    /// <summary>
    /// Turns an action into something disposable. It keeps no record of having run, so the action
    /// is repeated at each Dispose.
    /// </summary>
    private sealed class Lift(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    [Fact]
    public void AGameDataFileThatCannotBePlacedOnAFullDiskStopsTheStartWithAMessage()
    {
        using var world = new SaveWorld();
        using var disk = FolderMount.Small(world.SaveFolder, 1024);
        world.LoadToEnd();
        // The packaged folder lies outside the small file system, so this copy succeeds and only
        // the later placement in the save folder runs out of room.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "packaged", DBManager.FileName),
            Path.Combine(world.PackagedFolder, DBManager.FileName));
        disk.Fill();

        var create = world.Controller.StartRoutine(DBManager.GameDBCreate());
        Assert.True(world.RunUntil(() => !create.IsRunning, 5), "the placement did not end");
        // Loading the tables after the failed placement must neither replace the message nor
        // create the missing file.
        DBManager.LoadDB();

        Assert.True(world.Controller.LoadHalted);
        var working = Path.Combine(world.SaveFolder, DBManager.FileName);
        Assert.StartsWith("게임 데이터 파일을 준비할 수 없습니다: ", world.Controller.LoadingStatusText);
        Assert.EndsWith($"({working})", world.Controller.LoadingStatusText);
        Assert.False(File.Exists(working));
        // Neither a partial game data file nor a temporary one may remain, as a later start could
        // find it.
        Assert.DoesNotContain(Directory.GetFiles(world.SaveFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void ALockHeldAtStartUpIsAnsweredAndWaitedFor()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        world.Controller.UpdateUserDiamond(9);
        world.Restart();
        // The lock is taken between Restart, which closes the game's own connection, and the load,
        // which then meets it at its first access.
        using var other = OtherProgram.HoldLock(world.SavePath(), "BEGIN EXCLUSIVE");

        world.StartLoad();
        world.RunSeconds(3);

        var c = world.Controller;
        Assert.True(world.Load!.IsRunning);
        // A lock can pass, so the load keeps trying by itself and is not marked as halted, unlike
        // with a missing template.
        Assert.False(c.LoadHalted);
        Assert.Equal(string.Format(SaveMessages.CannotSaveRetrying, "다른 프로그램이 저장 파일을 사용하고 있습니다", world.SavePath()),
            c.LoadingStatusText);
        other.Dispose();
        Assert.True(world.RunUntil(() => !world.Load.IsRunning, 10), "the load did not go on once the lock was gone");
        Assert.Equal("", c.LoadingStatusText);
        // 50 from the template plus the 9 added before the restart.
        Assert.Equal(59, c.userData.diamond);
        Assert.Equal(66, c.userData.buyCount.Count);
    }

    [Fact]
    public void StatementsKeptAcrossSeveralFailuresAreWrittenInOrderOnce()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        using var other = OtherProgram.HoldLock(world.SavePath());
        // The same row written three times: only the last value may stand.
        world.Controller.UpdateUserDiamond(1);
        world.Controller.UpdateUserDiamond(10);
        world.Controller.UpdateUserDiamond(100);
        // Read after the three blocked writes, so the difference below counts only what RetrySave
        // commits.
        var commits = world.Controller.SaveCommits;
        other.Dispose();

        // No frame is stepped after the lock is gone, so the timed retry cannot write the
        // statements before this call does.
        Assert.True(world.Controller.RetrySave());
        Assert.Equal(commits + 1, world.Controller.SaveCommits);
        // 50 + 1 + 10 + 100 = 161, all of it written in a single commit.
        Assert.Equal(161L, SqliteFiles.Long(world.SavePath(), "SELECT diamond FROM Info"));
        // Nothing is left to write: a further attempt writes nothing again.
        Assert.True(world.Controller.RetrySave());
        Assert.Equal(commits + 1, world.Controller.SaveCommits);
    }
}

/// <summary>The player sees why the game is not saving for as long as it is not, on the game screen.</summary>
public class SaveProblemBannerTests
{
    [Fact]
    public void TheBannerStaysWhileTheSaveIsLockedAndLeavesOnceWritten()
    {
        using var world = new MergeForge.Tests.Ui.GameWorld();
        // Inactive objects are included so that the banner is found even while it has nothing to
        // show.
        var banner = world.Engine.Scenes.FindObjectOfType<SaveProblemBanner>(includeInactive: true);
        Assert.NotNull(banner);
        Assert.Equal("", banner.Shown);
        using var other = OtherProgram.HoldLock(world.SavePath);

        world.Save.UpdateUserDiamond(3);
        world.RunSeconds(UserDataController.SaveRetrySeconds * 2);

        Assert.Equal("저장할 수 없습니다: 다른 프로그램이 저장 파일을 사용하고 있습니다\n(" + world.SavePath + ")", banner.Shown);
        other.Dispose();
        // No further write is made here: the timed retry alone has to store the change and clear
        // the banner.
        world.RunSeconds(UserDataController.SaveRetrySeconds + 1);
        Assert.Equal("", banner.Shown);
        Assert.Equal(world.Data.diamond, (int)SqliteFiles.Long(world.SavePath, "SELECT diamond FROM Info"));
    }
}
