/*
 * Follows the player profile and the development account from the options into the game's
 * settings. Values are read by the command line or settings.json, checked by DesktopOptions.From,
 * and copied by ApplicationSetup.Fill, which Filled wraps. An option that was not given must leave
 * its key out of the settings altogether.
 */
using MergeForge.Desktop.Options;
using MergeForge.Desktop.Setup;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Tests.Options;

public class ProfileOptionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static RawOptions CommandLine(params string[] args)
    {
        var read = new CommandLineOptions().Read(args, TextWriter.Null);
        Assert.Null(read.Error);
        return read.Options!;
    }

    /// <summary>
    /// Forces device mode and a data folder of its own, so the result depends neither on a checkout
    /// nor on environment variables, which are all reported as unset.
    /// </summary>
    private Application Filled(DesktopOptions options)
    {
        var app = new Application();
        var device = options with { RunMode = RunMode.Device, DataDir = _dir.File("d") };
        ApplicationSetup.Fill(app, device, DataLocations.Resolve(device, _dir.Path, _ => null));
        return app;
    }

    [Fact]
    public void The_profile_of_the_command_line_reaches_the_game_settings()
    {
        var o = DesktopOptions.From(CommandLine("--profile", " 김철수 "));
        // The spaces around the name are trimmed before it is stored.
        Assert.Equal("김철수", o.Profile);
        Assert.Equal("김철수", Filled(o).Settings["profile"]);
        Assert.False(Filled(DesktopOptions.From(CommandLine())).Settings.ContainsKey("profile"));
    }

    /// <summary>
    /// The cases are an empty name, one with a control character, and one of 21 characters, one
    /// more than the 20 allowed.
    /// </summary>
    [Theory]
    [InlineData("", "비어")]
    [InlineData("a\u0007b", "제어 문자")]
    [InlineData("123456789012345678901", "20자")]
    public void A_refused_profile_name_is_a_usage_error(string name, string said)
    {
        var e = Assert.Throws<UsageException>(() => DesktopOptions.From(CommandLine("--profile", name)));
        Assert.StartsWith("--profile: ", e.Message);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void The_development_account_comes_from_settings_json_only_and_is_never_printed()
    {
        var settings = SettingsFile.Read(_dir.Write("settings.json",
            """{ "profile": "동생", "user-email": "dev@example.com", "user-ps": "pw-1234567" }"""));
        var o = DesktopOptions.From(CommandLine().Over(settings));
        var app = Filled(o);
        Assert.Equal(("동생", "dev@example.com", "pw-1234567"), (app.Settings["profile"], app.Settings["userEmail"], app.Settings["userPS"]));
        // A record prints all its public properties by default, so the password has to be kept out
        // of ToString on purpose. Logging the options would otherwise reveal it.
        Assert.DoesNotContain("pw-1234567", o.ToString());

        var read = new CommandLineOptions().Read(new[] { "--user-ps", "pw" }, TextWriter.Null);
        // The command line does not know this option at all, so the password cannot end up in a
        // process list or shell history.
        Assert.NotNull(read.Error);
        Assert.False(Filled(DesktopOptions.From(CommandLine())).Settings.ContainsKey("userPS"));
    }
}
