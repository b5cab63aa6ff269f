/*
 * Runs sign-in through a whole game start, in editor mode and in device mode, and checks the
 * player's id and name and the save file named after the id. Device mode keeps its players in a
 * profiles file, which the tests read back with a LocalProfiles of their own. World restarts show
 * that a profile finds its own save again, and a damaged profiles file shows that sign-in waits,
 * retries and leaves the file alone. The last two tests check names and ids without starting a
 * game.
 */
using MergeForge.Platform.Services;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Services;

public class SignInTests
{
    /// <summary>
    /// Run mode and profile have to be set before the game starts, so they go into the beforeStart
    /// hook. With no profile the setting is removed, and the name falls back to the system user
    /// name. The extra action runs last and can see both settings.
    /// </summary>
    private static GameWorld Device(string? profile = null, Action<GameWorld>? before = null) => new(beforeStart: w =>
    {
        w.App.RunMode = RunMode.Device;
        if (profile is not null) w.App.Settings["profile"] = profile;
        else w.App.Settings.Remove("profile");
        before?.Invoke(w);
    });

    private static string SaveOf(GameWorld w, string id) => Path.Combine(w.PersistentFolder, "userdata_" + id + ".sqlite");

    /// <summary>
    /// Reads the file again from disk, so it shows what the game stored and not what it holds in
    /// memory. The error text is dropped, so use this only where the file should be readable.
    /// </summary>
    private static List<LocalProfile> Profiles(GameWorld w) => new LocalProfiles(w.PersistentFolder).Read(out _)!;

    [Theory]
    [InlineData("editor", null, "Editor", "Editor_Name")]
    [InlineData("device", null, null, null)]
    [InlineData("device", "둘째 플레이어", null, "둘째 플레이어")]
    public void Sign_in_names_the_player_and_the_save_file_in_both_run_modes(string mode, string? profile, string? id, string? name)
    {
        using var world = mode == "editor" ? new GameWorld() : Device(profile);
        var signIn = GoogleManager.Instance;

        if (mode == "device")
        {
            // A first device start creates one profile. Its generated id is not known beforehand,
            // so the expected id and name are taken from the file for the shared checks below.
            var chosen = Assert.Single(Profiles(world));
            Assert.StartsWith("p", chosen.Id);
            Assert.Equal(name ?? Environment.UserName, chosen.Name);
            id = chosen.Id;
            name = chosen.Name;
            Assert.False(File.Exists(SaveOf(world, "Editor")));
        }
        else Assert.False(File.Exists(Path.Combine(world.PersistentFolder, LocalProfiles.FileName)), "the editor asked the game services");
        Assert.Equal(id, signIn.Id);
        Assert.Equal(name, signIn.UserName);
        Assert.Equal(SaveOf(world, id!), world.Save.SaveFilePath);
        Assert.True(File.Exists(SaveOf(world, id!)));
        // Sign-in is part of the loading, so the counter reaches its full step count only if
        // nothing stopped on the way.
        Assert.Equal(GameManager.LoadingStepCount, GameManager.Instance.loadingCount);
    }

    [Fact]
    public void Two_profiles_keep_two_games_and_a_restart_finds_each_again()
    {
        using var world = Device();
        var first = GoogleManager.Instance.Id;
        world.Save.UpdateUserDiamond(1000);
        // The balance is read back after the update, so the test does not rely on the starting
        // amount. A second profile must show a different one.
        var firstDiamonds = world.Data.diamond;

        // The hook is replaced before Restart, because the start that follows is what picks the
        // profile.
        world.BeforeStart = w => { w.App.RunMode = RunMode.Device; w.App.Settings["profile"] = "동생"; };
        world.Restart();
        var second = GoogleManager.Instance.Id;
        Assert.NotEqual(first, second);
        Assert.NotEqual(firstDiamonds, world.Data.diamond);

        // Removing the setting brings back the default name, which has to lead to the first
        // profile again and not create a third.
        world.BeforeStart = w => { w.App.RunMode = RunMode.Device; w.App.Settings.Remove("profile"); };
        world.Restart();
        Assert.Equal(first, GoogleManager.Instance.Id);
        Assert.Equal(firstDiamonds, world.Data.diamond);
        // The file lists profiles in the order they were created, and going back to the first does
        // not move or repeat it.
        Assert.Equal(new[] { first, second }, Profiles(world).Select(p => p.Id));
        Assert.True(File.Exists(SaveOf(world, first)) && File.Exists(SaveOf(world, second)));
    }

    [Fact]
    public void The_first_profile_carries_on_an_older_device_save()
    {
        using var world = Device(before: w =>
        {
            // Once a profiles file exists the old save must not be planted again; File.Copy would
            // also throw on the existing target.
            if (File.Exists(w.PersistentFolder + "/profiles.json")) return;
            File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), SaveOf(w, "Player"));
            // The odd amount marks this save, so finding 777 after sign-in shows that the old file
            // was used and not a fresh one.
            SqliteFiles.Execute(SaveOf(w, "Player"), "UPDATE Info SET diamond = 777;");
        });
        // The first profile takes the id Player, the one in the old save's file name, in place of
        // a generated id starting with p.
        Assert.Equal("Player", GoogleManager.Instance.Id);
        Assert.Equal(777, world.Data.diamond);
        Assert.Equal("Player", Assert.Single(Profiles(world)).Id);
    }

    [Fact]
    public void An_unreadable_profiles_file_is_reported_on_the_loading_screen_tried_again_and_kept()
    {
        const string broken = "{ this is not json";
        // Created unstarted, so the broken file is in place before the first sign-in attempt.
        using var world = new GameWorld(start: false);
        var path = Path.Combine(world.PersistentFolder, LocalProfiles.FileName);
        File.WriteAllText(path, broken);
        world.BeforeStart = w => w.App.RunMode = RunMode.Device;
        world.PressStart();
        // Long enough for two retry intervals, so the checks below also show that repeated
        // attempts leave the file untouched.
        world.RunSeconds(GoogleManager.RetrySeconds * 2 + 0.5);

        var status = world.Host.Get("Canvas/Status").GetRequiredComponent<MergeForge.Platform.UI.Text>().text;
        Assert.Contains("프로필 파일 profiles.json을(를) 읽을 수 없어 그대로 두었습니다.", status);
        Assert.True(world.Engine.Log.Contains(path), "the log does not name the file");
        Assert.Contains("다시 시도", status);
        Assert.Equal(broken, File.ReadAllText(path));
        Assert.Equal("", GoogleManager.Instance.Id);
        // Sign-in comes before the counted loading steps, so none may be reported while it is
        // stuck.
        Assert.Equal(0f, GameManager.Instance.loadingCount);

        // Mended while the loading screen waits: the next attempt signs in.
        File.Delete(path);
        Assert.True(world.RunUntil(() => world.Loaded, 60), string.Join(" | ", world.Engine.Log.Lines));
        Assert.Equal(Assert.Single(Profiles(world)).Id, GoogleManager.Instance.Id);
    }

    /// <summary>
    /// Blank text counts as empty. The long name has 21 characters, one over the limit of 20. The
    /// zero-width space is not a control character to .NET, yet it has to be refused with the same
    /// message as the tab.
    /// </summary>
    [Theory]
    [InlineData("", "비어")]
    [InlineData("   ", "비어")]
    [InlineData("이름이아주아주아주아주아주아주아주길어요요", "20자")]
    [InlineData("a\tb", "제어 문자")]
    [InlineData("a\u200Bb", "제어 문자")]
    [InlineData("김철수", null)]
    [InlineData("Player 2", null)]
    public void Profile_names_are_checked(string name, string? problem)
    {
        var said = ProfileName.Problem(name);
        // Null means the name is accepted; otherwise the result is the message shown to the
        // player, of which only a key word is compared.
        if (problem is null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    [Fact]
    public void A_profile_name_that_looks_like_a_path_still_gets_a_save_named_from_its_id()
    {
        using var folder = new TempFolder();
        var profiles = new LocalProfiles(folder.Path);
        var chosen = profiles.Choose("../../etc/passwd", "me", "Player", out var error);
        Assert.Equal("", error);
        // The id is p and 24 hex digits, with nothing of the typed name in it, so path characters
        // never reach a save file name. Choosing the same name again must give the same id.
        Assert.Matches("^p[0-9a-f]{24}$", chosen!.Id);
        Assert.Equal(chosen.Id, profiles.Choose("../../etc/passwd", "me", "Player", out _)!.Id);
        Assert.Equal(new[] { LocalProfiles.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
