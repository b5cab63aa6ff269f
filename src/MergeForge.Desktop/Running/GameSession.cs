using MergeForge.Desktop.Logging;
using MergeForge.Desktop.Options;
using MergeForge.Desktop.Setup;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.Services;

namespace MergeForge.Desktop.Running;

/// <summary>One run of the game: the engine with its application service filled, the game installed, and the script to play.</summary>
public sealed class GameSession : IDisposable
{
    public const string StartButtonName = "StartButton";
    public const double StartButtonTimeoutSeconds = 60;

    public GameSession(DesktopOptions options, DataLocations where, IReadOnlyList<ScriptCommand>? script, TextWriter console)
    {
        Options = options;
        Where = where;
        Log = new DesktopLog(console, where.RunMode == RunMode.Device ? where.LogFolder : null);
        Engine = new Engine(options.Width, options.Height, options.Seed);
        Log.Attach(Engine.Log);
        ApplicationSetup.Fill(Engine.Get<Application>(), options, where);

        var commands = new List<ScriptCommand>();
        if (options.Autostart) commands.Add(ScriptCommand.ClickObject(StartButtonName, StartButtonTimeoutSeconds));
        if (script is not null) commands.AddRange(script);
        if (commands.Count > 0)
        {
            Player = new ScriptPlayer(Engine, commands) { ObjectLocator = ObjectLocator.ScreenCentre };
            Player.CommandStarted += c => Engine.Log.Info(c.Line > 0 ? $"script line {c.Line}: {c}" : $"script: {c}");
        }
    }

    public DesktopOptions Options { get; }
    public DataLocations Where { get; }
    public DesktopLog Log { get; }
    public Engine Engine { get; }
    public ScriptPlayer? Player { get; }

    public void Install()
    {
        Engine.Log.Info($"{Where.RunMode.ToString().ToLowerInvariant()} run, data in {Where.DataFolder}");
        if (Log.FilePath is not null) Engine.Log.Info($"log file {Log.FilePath}");
        GameBootstrap.Install(Engine);
    }

    /// <summary>True when the run has reached its end: the script is done and the time is up.</summary>
    public bool ReachedEnd(double seconds)
    {
        if (Player is { State: ScriptState.Failed }) return true;
        var scriptDone = Player is null || Player.State != ScriptState.Running;
        var timeUp = Options.Seconds is not { } limit || seconds >= limit - 1e-9;
        return scriptDone && timeUp;
    }

    /// <summary>Exit code of a finished run; a failed script is reported in the log.</summary>
    public int Finish()
    {
        if (!Engine.QuitRequested) Engine.Quit();
        if (Player is { State: ScriptState.Failed })
        {
            Engine.Log.Error(Player.Failure ?? "the script failed");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    public string SceneName => Engine.Scenes.ActiveScene.Name;

    /// <summary>Why the game's load stopped for good (the message the loading screen shows), or
    /// null while it goes on or once it has finished.</summary>
    public string? LoadHaltReason()
    {
        if (Engine.Scenes.FindObjectOfType<UserDataController>(includeInactive: true) is not { LoadHalted: true } data) return null;
        var text = string.Join(' ', data.LoadingStatusText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return text.Length > 0 ? text : "the load stopped";
    }

    public void Dispose() => Log.Dispose();
}
