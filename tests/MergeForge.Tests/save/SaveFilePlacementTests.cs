/*
 * Checks where a player's save file ends up, what it is called, and what a start leaves behind
 * when the template or the player id is unusable. Most tests build a SaveWorld, set playerId
 * before the load because the id becomes part of the file name, run the load, then compare the
 * controller's state with the files on disk. A load that halts never ends, so those tests run for
 * a fixed time instead of waiting. After a successful load the engine must quit before the folder
 * is listed, as SQLite keeps side files while the save is open.
 */
using MergeForge.Platform.Services;
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Save;

public class SaveFilePlacementTests
{
    [Theory]
    [InlineData(RunMode.Editor)]
    [InlineData(RunMode.Device)]
    public void FirstStartPlacesTheTemplateInBothRunModes(RunMode mode)
    {
        using var world = new SaveWorld(mode);
        // Editor mode needs no playerId setting: its save is filed under the fixed id "Editor".
        if (mode == RunMode.Device) world.App.Settings["playerId"] = "g1234";
        var id = mode == RunMode.Editor ? "Editor" : "g1234";

        world.LoadToEnd();

        Assert.True(File.Exists(world.SavePath(id)));
        Assert.Equal(world.SavePath(id), world.Controller.SaveFilePath);
        Assert.True(world.Logged("db없음,복사"));
        // This call quits the engine, so the checks below it read userData from memory and not
        // through an open connection.
        Assert.Single(world.ClosedSaveFolderFiles());
        Assert.Equal(500, world.Controller.userData.gold.number);
        Assert.Equal(50, world.Controller.userData.diamond);
        Assert.Empty(world.Controller.userData.invenSlot);
        Assert.Equal(new[] { 1f, 1f, 1f }, world.Controller.userData.setting);
        Assert.Equal(66, world.Controller.userData.buyCount.Count);
    }

    [Fact]
    public void SecondStartReusesTheSaveAndAnotherIdGetsItsOwn()
    {
        using var world = new SaveWorld(RunMode.Device);
        world.App.Settings["playerId"] = "alice";
        world.LoadToEnd();
        // The template starts with 50 diamonds, so this leaves 75 in alice's file for the next
        // start to find.
        world.Controller.UpdateUserDiamond(25);

        world.Restart();
        // Restart replaces the engine together with its settings, so the id must be set again
        // before each load.
        world.App.Settings["playerId"] = "alice";
        world.LoadToEnd();
        Assert.False(world.Logged("db없음,복사"));
        Assert.Equal(75, world.Controller.userData.diamond);

        world.Restart();
        world.App.Settings["playerId"] = "bob";
        world.LoadToEnd();
        Assert.True(world.Logged("db없음,복사"));
        Assert.Equal(50, world.Controller.userData.diamond);
        Assert.Equal(2, world.ClosedSaveFolderFiles().Length);
    }

    [Theory]
    [InlineData(RunMode.Editor)]
    [InlineData(RunMode.Device)]
    public void MissingTemplateLeavesNoSaveFileAndHolds(RunMode mode)
    {
        using var world = new SaveWorld(mode, withTemplate: false);
        world.StartLoad();
        // LoadToEnd would fail here, because the load stays running once it has halted.
        world.RunSeconds(2);

        Assert.True(world.Load!.IsRunning);
        Assert.True(world.Controller.LoadHalted);
        Assert.Equal(string.Format(SaveMessages.TemplateUnreadable, world.TemplatePath), world.Controller.LoadingStatusText);
        Assert.Empty(Directory.GetFiles(world.SaveFolder));
        // No request reached the clock server, so the load stopped before it asked for the time.
        Assert.Equal(0, world.Clock.Requests);
    }

    [Theory]
    [InlineData(RunMode.Editor, 0)]
    [InlineData(RunMode.Device, 0)]
    [InlineData(RunMode.Editor, 3000)]
    [InlineData(RunMode.Device, 3000)]
    public void TemplateThatIsNotSqliteLeavesNoSaveFile(RunMode mode, int length)
    {
        using var world = new SaveWorld(mode, withTemplate: false);
        // Length 0 is a case of its own: SQLite opens an empty file as a valid database without
        // tables, while 3000 bytes of 'x' fail as a malformed header.
        File.WriteAllBytes(world.TemplatePath, Enumerable.Repeat((byte)'x', length).ToArray());
        world.StartLoad();
        world.RunSeconds(2);

        Assert.True(world.Controller.LoadHalted);
        Assert.Empty(Directory.GetFiles(world.SaveFolder));
    }

    [Fact]
    public void StaleTemporaryCopyFromAnInterruptedStartIsReplaced()
    {
        using var world = new SaveWorld();
        // Three bytes are no database, so a start that took over the leftover copy could not load
        // from it.
        File.WriteAllBytes(world.SavePath() + ".part", new byte[] { 1, 2, 3 });
        world.LoadToEnd();
        Assert.Equal(new[] { world.SavePath() }, world.ClosedSaveFolderFiles());
    }

    [Theory]
    [InlineData("../evil", "%2E%2E%2Fevil")]
    [InlineData("..", "%2E%2E")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("a\\b", "a%5Cb")]
    [InlineData("x\0y", "x%00y")]
    [InlineData("tab\there", "tab%09here")]
    [InlineData("100%", "100%25")]
    [InlineData("플레이어", "%ED%94%8C%EB%A0%88%EC%9D%B4%EC%96%B4")]
    public void UnsafePlayerIdsAreEncodedInsideTheSaveFolder(string id, string encoded)
    {
        // Bytes outside the plain set become %XX of their UTF-8 form, so "a/b" gives "a%2Fb" and
        // one Hangul syllable gives three escapes. The percent sign is escaped too, which keeps
        // "100%" distinct from an id that already contains an escape.
        using var world = new SaveWorld(RunMode.Device);
        world.App.Settings["playerId"] = id;
        world.LoadToEnd();

        var expected = Path.Combine(world.PersistentFolder, "userdata_" + encoded + ".sqlite");
        Assert.Equal(expected, world.Controller.SaveFilePath);
        world.Engine.Quit();
        // The search covers the whole temporary folder, so a file written beside the save folder
        // through ".." would show up as well.
        var written = Directory.GetFiles(world.Folder, "*", SearchOption.AllDirectories).Where(p => p != world.TemplatePath);
        Assert.Equal(new[] { expected }, written);
    }

    [Theory]
    [InlineData("Editor")]
    [InlineData("g0123456789")]
    [InlineData("a-b_C")]
    public void OrdinaryIdsKeepTheirName(string id) => Assert.Equal("userdata_" + id + ".sqlite", SaveFileName.ForPlayer(id));

    [Fact]
    public void EmptyPlayerIdIsRefused()
    {
        using var world = new SaveWorld(RunMode.Device);
        world.App.Settings["playerId"] = "";
        world.StartLoad();
        world.RunSeconds(1);
        Assert.True(world.Controller.LoadHalted);
        Assert.Equal(SaveMessages.PlayerIdUnusable, world.Controller.LoadingStatusText);
        Assert.Empty(Directory.GetFiles(world.PersistentFolder));
        // The limit counts encoded characters. The letter x encodes to itself, so this id is
        // exactly one character too long and gets null instead of a name.
        Assert.Null(SaveFileName.ForPlayer(new string('x', SaveFileName.MaxEncodedLength + 1)));
    }

    [Fact]
    public void TheSaveConnectionIsUnpooledStaysOpenAndClosesAtQuit()
    {
        using var world = new SaveWorld();
        // GetDBFilePath returns a connection string, not a bare path. Mode ReadWrite makes opening
        // a missing file fail instead of creating an empty save.
        var text = new SqliteConnectionStringBuilder(world.Controller.GetDBFilePath("Editor"));
        Assert.False(text.Pooling);
        Assert.Equal(SqliteOpenMode.ReadWrite, text.Mode);
        Assert.Equal(world.SavePath(), text.DataSource);

        world.LoadToEnd();
        world.RunSeconds(10);
        Assert.True(world.Controller.IsOpen);
        world.Controller.UpdateUserDiamond(1);

        world.Engine.Quit();
        Assert.False(world.Controller.IsOpen);
        // A statement after the quit throws to its caller and also leaves its text in the log.
        Assert.Throws<InvalidOperationException>(() => world.Controller.SQLUpdate("Update Info Set diamond = 0"));
        Assert.True(world.Logged("Update Info Set diamond = 0"));
    }

    [Fact]
    public void TheControllerOutlivesSceneLoads()
    {
        using var world = new SaveWorld();
        // Empty builders are enough here, since only the change of scene matters and not what a
        // scene contains.
        world.Engine.Scenes.Register("LoadingScene", _ => { });
        world.Engine.Scenes.Register("GameScene", _ => { });
        world.Engine.Scenes.LoadScene("LoadingScene");
        world.LoadToEnd();
        var controller = world.Controller;

        world.Engine.Scenes.LoadScene("GameScene");
        Assert.Same(controller, UserDataController.Instance);
        Assert.False(controller.IsDestroyed);
        Assert.True(controller.IsOpen);
    }
}
