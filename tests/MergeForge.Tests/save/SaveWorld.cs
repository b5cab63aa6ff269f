using MergeForge.TestSupport;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge.Tests.Save;

/// <summary>
/// One player's machine for a test: a temporary folder with the packaged template, the data
/// folders, a clock server on 127.0.0.1 and a headless engine holding a
/// <see cref="UserDataController"/>. <see cref="Restart"/> quits the engine and starts a fresh
/// one on the same folders, as closing and reopening the game does.
/// </summary>
internal sealed class SaveWorld : IDisposable
{
    /// <summary>The clock's answer unless a test says otherwise: 2026-03-14 12:00:00 UTC.</summary>
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    public static double UnixMs(DateTime utc) => (utc - DateTime.UnixEpoch).TotalMilliseconds;

    private readonly RunMode _mode;
    private readonly TempFolder _temp;

    public SaveWorld(RunMode mode = RunMode.Editor, string? templateSql = null, bool withTemplate = true)
    {
        _mode = mode;
        _temp = new TempFolder("mergeforge-save-");
        Folder = _temp.Path;
        Directory.CreateDirectory(ProgramFolder);
        Directory.CreateDirectory(PersistentFolder);
        Directory.CreateDirectory(PackagedFolder);
        if (withTemplate) SqliteFiles.Build(TemplatePath, templateSql ?? RepoFiles.TemplateSql);
        Clock = new ClockServer { DateHeader = ClockServer.HttpDate(DefaultNow) };
        Restart();
    }

    public string Folder { get; }
    public string ProgramFolder => Path.Combine(Folder, "program");
    public string PersistentFolder => Path.Combine(Folder, "persistent");
    public string PackagedFolder => Path.Combine(Folder, "packaged");
    public string TemplatePath => Path.Combine(PackagedFolder, "userdata.sqlite");
    public string SaveFolder => PersistentFolder;
    public string SavePath(string id = "Editor") => Path.Combine(SaveFolder, "userdata_" + id + ".sqlite");

    public ClockServer Clock { get; private set; }
    public HeadlessHost Host { get; private set; } = null!;
    public Engine Engine => Host.Engine;
    public Application App { get; private set; } = null!;
    public UserDataController Controller { get; private set; } = null!;
    public Routine Load { get; private set; }

    /// <summary>Replaces the clock server by one on <paramref name="port"/> (or a new port).</summary>
    public void RestartClock(int port)
    {
        var date = Clock.DateHeader;
        Clock.Dispose();
        Clock = new ClockServer(port) { DateHeader = date };
        App.Settings["clockUrl"] = Clock.Url;
    }

    public void Restart()
    {
        if (Host is not null) Engine.Quit();
        Host = new HeadlessHost();
        App = Engine.Get<Application>();
        App.RunMode = _mode;
        App.DataPath = ProgramFolder;
        App.PersistentDataPath = PersistentFolder;
        App.StreamingAssetsPath = PackagedFolder;
        App.Settings["clockUrl"] = Clock.Url;
        Controller = UserDataController.Instance;
        Load = default;
    }

    public Routine StartLoad(int version = 20)
    {
        Load = Controller.StartRoutine(Controller.UserDataLoad(version));
        return Load;
    }

    /// <summary>Starts the load and runs it to its end; fails the test if it does not end.</summary>
    public void LoadToEnd(int version = 20)
    {
        StartLoad(version);
        Assert.True(RunUntil(() => !Load!.IsRunning), "the load did not finish: " + string.Join(" | ", Engine.Log.Lines));
    }

    /// <summary>
    /// Steps frames of virtual time until the condition holds. A request that is under way is
    /// waited for in real time before the next frame, so the virtual clock never races ahead
    /// of a loopback server.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Engine.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime >= end) return false;
            Controller.PendingRequest?.WaitForCompletion(TimeSpan.FromSeconds(10));
            Host.Frame();
        }
        return true;
    }

    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.UnscaledTime + seconds;
        RunUntil(() => Engine.Time.UnscaledTime >= end - 1e-9, seconds + 1);
    }

    /// <summary>Places the game data file the build packaged beside the tests and loads its tables.</summary>
    public void LoadGameData()
    {
        var packaged = Path.Combine(AppContext.BaseDirectory, "packaged", "gamedata.sqlite");
        File.Copy(packaged, Path.Combine(PersistentFolder, "gamedata.sqlite"), overwrite: true);
        DBManager.LoadDB();
    }

    /// <summary>The save folder's files once the game has closed its save: while it runs, SQLite
    /// keeps its write-ahead log and index beside the file.</summary>
    public string[] ClosedSaveFolderFiles()
    {
        Engine.Quit();
        return Directory.GetFiles(SaveFolder);
    }

    public bool Logged(string fragment) => Engine.Log.Contains(fragment);

    public void Dispose()
    {
        Engine.Quit();
        Clock.Dispose();
        _temp.Dispose();
    }
}
