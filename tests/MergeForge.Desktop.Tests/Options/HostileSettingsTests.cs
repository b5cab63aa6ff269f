/*
 * Runs the whole desktop program inside the test process with settings or scripts it cannot use,
 * and checks the exit code and the single error line. Each test prepares a program folder or a
 * script in a temporary folder and calls Run, which captures the error output. All the inputs are
 * refused while options are being read, so neither a window nor a game run is needed.
 */
using MergeForge.Desktop.Running;

namespace MergeForge.Desktop.Tests.Options;

/// <summary>settings.json and scripts that cannot be used: the program says so in one line and exits 2.</summary>
public class HostileSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The last argument answers null to whatever it is asked, which keeps the machine's own values
    /// out. Blank lines are dropped, so Assert.Single counts real messages; standard output is
    /// captured but not returned.
    /// </summary>
    private (int Code, string[] Errors) Run(string programFolder, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = DesktopProgram.Run(args, stdout, stderr, programFolder, _ => null);
        return (code, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_settings_json_that_is_a_folder_exits_2()
    {
        var program = Directory.CreateDirectory(_dir.File("program")).FullName;
        var settings = Directory.CreateDirectory(Path.Combine(program, "settings.json")).FullName;

        // The other options are valid and complete, so the settings folder is the only thing left
        // to complain about.
        var (code, errors) = Run(program, "--headless", "--seconds", "1", "--data-dir", _dir.File("data"));

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal($"mergeforge: cannot read {settings}: it is a folder, not a settings file", Assert.Single(errors));
    }

    /// <summary>
    /// The second case repeats the same value with another key in between: the repetition itself is
    /// refused, not just a conflict between values.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 800, \"width\": 1600 }", "width")]
    [InlineData("{ \"seed\": 1, \"height\": 600, \"seed\": 1 }", "seed")]
    public void A_setting_given_twice_in_settings_json_exits_2(string json, string key)
    {
        var program = Directory.CreateDirectory(_dir.File("program")).FullName;
        var settings = Path.Combine(program, "settings.json");
        File.WriteAllText(settings, json);

        var (code, errors) = Run(program, "--headless", "--seconds", "1", "--data-dir", _dir.File("data"));

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal($"mergeforge: {settings}: setting \"{key}\" is given twice", Assert.Single(errors));
    }

    [Theory]
    [InlineData("click 1281 10", 1)]
    [InlineData("wait 1\nclick -1 100", 2)]
    [InlineData("wait 1\nwait 1\nclick 640 720.5", 3)]
    [InlineData("drag 10 10 5000 10", 1)]
    [InlineData("# corner is fine\nclick 1280 720\nlongpress 20 -3 1", 3)]
    public void A_script_point_off_the_reference_layout_exits_2_naming_the_line(string script, int line)
    {
        var path = _dir.Write("script.txt", script);

        // There is no --seconds here: with a script given, the bad point is the one error
        // reported.
        var (code, errors) = Run(_dir.Path, "--headless", "--script", path, "--data-dir", _dir.File("data"));

        Assert.Equal(ExitCodes.Usage, code);
        var error = Assert.Single(errors);
        Assert.StartsWith($"mergeforge: script {path} line {line}: point (", error);
        Assert.EndsWith("is outside the 1280 x 720 reference layout (x 0..1280, y 0..720)", error);
    }
}
