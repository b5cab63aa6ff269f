/*
 * Checks how the run mode and the folders are chosen from the options, the program's folder and
 * the environment, and how the result reaches the game's Application object. DataLocations.Resolve
 * makes the choice first, and ApplicationSetup.Fill then copies it and the options into the
 * application. The tests build folder trees in a temporary folder and pass a made-up environment,
 * so the real home folder and variables of the machine play no part.
 */
using MergeForge.Desktop.Options;
using MergeForge.Desktop.Setup;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Tests.Options;

public class DataLocationsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds a fake source tree and returns the deep build folder inside it. The solution file at
    /// the top is what marks the tree as a checkout, so Resolve has to climb from the build folder
    /// to find it. Calling this twice in a test is fine: the same file is written again and
    /// existing folders are kept.
    /// </summary>
    private string Checkout()
    {
        _dir.Write("repo/MergeForge.slnx", "<Solution />");
        return Directory.CreateDirectory(_dir.File("repo/src/MergeForge.Desktop/bin/Debug/net10.0")).FullName;
    }

    /// <summary>
    /// A name that is not listed yields the default tuple, whose Value is null, just like an unset
    /// variable. Env() is therefore an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void A_program_inside_a_checkout_runs_in_editor_mode_with_data_in_the_checkout()
    {
        var where = DataLocations.Resolve(new DesktopOptions(), Checkout(), Env());
        Assert.Equal(RunMode.Editor, where.RunMode);
        Assert.Equal(_dir.File("repo"), where.Checkout);
        Assert.Equal(Path.Combine(_dir.File("repo"), "data"), where.DataFolder);
    }

    [Fact]
    public void A_program_outside_a_checkout_runs_in_device_mode_in_the_xdg_data_folder()
    {
        var program = Directory.CreateDirectory(_dir.File("opt/mergeforge")).FullName;
        // Both variables are set, so the expected folder also shows that XDG_DATA_HOME wins over
        // HOME.
        var where = DataLocations.Resolve(new DesktopOptions(), program, Env(("XDG_DATA_HOME", _dir.File("xdg")), ("HOME", _dir.File("home"))));
        Assert.Equal(RunMode.Device, where.RunMode);
        Assert.Null(where.Checkout);
        Assert.Equal(Path.Combine(_dir.File("xdg"), "MergeForge"), where.DataFolder);
        Assert.Equal(Path.Combine(_dir.File("xdg"), "MergeForge", "logs"), where.LogFolder);
        Assert.Equal(Path.Combine(program, "packaged"), where.PackagedFolder);
        Assert.Equal(Path.Combine(program, "Resources"), where.ResourcesFolder);
    }

    /// <summary>
    /// An empty value counts as unset, and a relative path is ignored rather than resolved against
    /// the current folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative/xdg")]
    public void Without_a_usable_xdg_folder_the_home_folder_is_used(string xdg)
    {
        var folder = DataLocations.DeviceDataFolder(Env(("XDG_DATA_HOME", xdg), ("HOME", _dir.File("home"))));
        Assert.Equal(Path.Combine(_dir.File("home"), ".local", "share", "MergeForge"), folder);
    }

    [Fact]
    public void Without_any_home_folder_the_device_folder_is_refused()
    {
        var e = Assert.Throws<UsageException>(() => DataLocations.DeviceDataFolder(Env()));
        Assert.Contains("pass --data-dir", e.Message);
    }

    [Fact]
    public void Run_mode_and_data_folder_options_override_the_guess()
    {
        // The program sits in a checkout, yet the forced device mode moves the data to the XDG
        // folder.
        var device = DataLocations.Resolve(new DesktopOptions { RunMode = RunMode.Device }, Checkout(), Env(("XDG_DATA_HOME", _dir.File("xdg"))));
        Assert.Equal(RunMode.Device, device.RunMode);
        Assert.Equal(Path.Combine(_dir.File("xdg"), "MergeForge"), device.DataFolder);

        // Choosing a data folder changes only that folder: the checkout still decides the mode.
        var chosen = DataLocations.Resolve(new DesktopOptions { DataDir = _dir.File("mine") }, Checkout(), Env());
        Assert.Equal((RunMode.Editor, _dir.File("mine")), (chosen.RunMode, chosen.DataFolder));
    }

    [Fact]
    public void Application_gets_the_folders_the_clock_and_the_editor_player()
    {
        var app = new Application();
        var options = new DesktopOptions { ClockUrl = "http://127.0.0.1:1/", Ads = "none", AdSeconds = 2.5, Store = "decline" };
        ApplicationSetup.Fill(app, options, DataLocations.Resolve(options, Checkout(), Env()));
        Assert.True(app.IsEditor);
        // Settings are strings, so the number 2.5 has to arrive with a point whatever the
        // machine's culture.
        Assert.Equal(("none", "2.5", "decline"), (app.Settings["ads"], app.Settings["adSeconds"], app.Settings["store"]));
        Assert.Equal("Editor", app.Settings["playerId"]);
        Assert.Equal("http://127.0.0.1:1/", app.Settings["clockUrl"]);
        // Packaged files and resources are found beside the program, while saved data goes to the
        // checkout's data folder.
        Assert.EndsWith(Path.Combine("net10.0", "packaged"), app.StreamingAssetsPath);
        Assert.EndsWith(Path.Combine("net10.0", "Resources"), app.ResourcesPath);
        Assert.Equal(Path.Combine(_dir.File("repo"), "data"), app.PersistentDataPath);

        var device = new Application();
        ApplicationSetup.Fill(device, options with { RunMode = RunMode.Device, DataDir = _dir.File("d") },
            DataLocations.Resolve(options with { RunMode = RunMode.Device, DataDir = _dir.File("d") }, Checkout(), Env()));
        // The fixed player id belongs to editor mode; in device mode the key is absent, not empty.
        Assert.False(device.Settings.ContainsKey("playerId"));
    }
}
