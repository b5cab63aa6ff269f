/*
 * Takes the program from its arguments to an exit code. Everything the user can get wrong before
 * the game exists is handled in a first stage: options, settings, script and data folder. Only
 * then is a GameSession built and handed to the headless or the windowed runner. Helpers turn file
 * and parse errors into UsageException, so both stages report them in the same way.
 */
using MergeForge.Desktop.Options;
using MergeForge.Desktop.Setup;
using MergeForge.Platform.Hosting.Script;

namespace MergeForge.Desktop.Running;

/// <summary>
/// The program: reads the command line and settings.json, finds the data folders, then runs the
/// game in a window or headless. Usage errors print one line and exit 2.
/// </summary>
public static class DesktopProgram
{
    public const string Name = "mergeforge";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, AppContext.BaseDirectory, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The program folder and the environment lookup are parameters, so a caller can run against
    /// another folder or other variables.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string programFolder, Func<string, string?> environment)
    {
        DesktopOptions options;
        DataLocations where;
        IReadOnlyList<ScriptCommand>? script;
        try
        {
            var read = new CommandLineOptions().Read(args, stdout);
            // Help ends the run before settings.json is read, so a broken settings file cannot
            // block it.
            if (read.HelpShown) return ExitCodes.Ok;
            if (read.Error is not null) throw new UsageException(read.Error);
            var settings = SettingsFile.Read(Path.Combine(programFolder, SettingsFile.FileName));
            // Merging comes before checking, so a bad value in settings.json goes unnoticed when
            // the command line overrides it.
            options = DesktopOptions.From(read.Options!.Over(settings));
            script = options.ScriptPath is null ? null : LoadScript(options.ScriptPath);
            where = DataLocations.Resolve(options, programFolder, environment);
            CreateFolder(where.DataFolder);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return ExitCodes.Usage;
        }

        // Declared outside the try so the log is still open when the catch blocks run; it is
        // disposed on return.
        using var session = new GameSession(options, where, script, stderr);
        try
        {
            return options.Headless ? HeadlessRunner.Run(session, stdout) : WindowedRunner.Run(session, stdout);
        }
        catch (UsageException e)
        {
            // Reached by faults that show only when the window starts, such as no display or no
            // usable font.
            stderr.WriteLine($"{Name}: {e.Message}");
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            // A crash is a bug: keep the whole trace in the log for whoever reads it.
            session.Engine.Log.Error($"the game stopped: {e}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>
    /// The file was found when the options were checked, but it can still be unreadable or hold a
    /// bad command.
    /// </summary>
    private static IReadOnlyList<ScriptCommand> LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path).Commands;
        }
        catch (ScriptParseException e)
        {
            throw new UsageException($"script {path} {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read script {path}: {e.Message}");
        }
    }

    private static void CreateFolder(string path)
    {
        try
        {
            // Does nothing when the folder already exists, so repeated runs pass.
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UsageException($"cannot create the data folder {path}: {e.Message}");
        }
    }
}
