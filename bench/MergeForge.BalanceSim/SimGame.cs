using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.UI;
using Microsoft.Data.Sqlite;

namespace MergeForge.BalanceSim;

/// <summary>
/// The real game on the headless host, played from a fresh save in a temporary folder: the
/// packaged save template, the given game data file, the shipped sprites and sounds. There is no
/// network; the game takes its start time from <see cref="Clock"/>, so a session started later
/// on the clock finds the player away for that long. Dispose removes the folder.
/// </summary>
public sealed class SimGame : IDisposable
{
    private readonly int _seed;
    private readonly double _frameSeconds;
    private int _starts;

    /// <param name="gameData">A game data file (.sqlite, or .sql text built here); null for the shipped one.</param>
    public SimGame(int seed, double frameSeconds, string? gameData = null)
    {
        _seed = seed;
        _frameSeconds = frameSeconds;
        Folder = Path.Combine(TemporaryRoot, "mergeforge-balancesim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PersistentFolder);
        Directory.CreateDirectory(PackagedFolder);
        var shipped = Path.Combine(AppContext.BaseDirectory, "packaged");
        File.Copy(Path.Combine(shipped, "userdata.sqlite"), Path.Combine(PackagedFolder, "userdata.sqlite"));
        PlaceGameData(gameData ?? Path.Combine(shipped, DBManager.FileName), Path.Combine(PackagedFolder, DBManager.FileName));
    }

    /// <summary>Memory-backed where the machine has it: the save file is written on every
    /// pickup, and waiting for a disk made the simulation ten times slower.</summary>
    public static string TemporaryRoot =>
        Environment.GetEnvironmentVariable("TMPDIR") is { Length: > 0 } set ? set
        : Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

    public string Folder { get; }
    public string PersistentFolder => Path.Combine(Folder, "persistent");
    public string PackagedFolder => Path.Combine(Folder, "packaged");
    public string SavePath => Path.Combine(PersistentFolder, "userdata_Editor.sqlite");
    public VirtualClock Clock { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;
    public Engine Engine => Host.Engine;
    public bool Running => Host is not null && !Engine.QuitRequested;

    public UserDataController Save => UserDataController.Instance;
    public UserData Data => Save.userData;

    /// <summary>Boots the game at <paramref name="now"/> and runs its start-up into the game scene.</summary>
    public void Start(DateTimeOffset now)
    {
        Clock.Now = now;
        // A fresh random stream per session, still fixed by the seed.
        Host = new HeadlessHost(1280, 720, seed: _seed * 7919 + _starts++) { FrameSeconds = _frameSeconds };
        var app = Engine.Get<Application>();
        app.RunMode = RunMode.Editor;
        app.DataPath = Path.Combine(Folder, "program");
        app.PersistentDataPath = PersistentFolder;
        app.StreamingAssetsPath = PackagedFolder;
        app.ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources");
        app.InternetReachability = Reachability.NotReachable;
        // A player who watches every advertisement: each reward is paid at once.
        app.Settings["ads"] = "none";
        GameBootstrap.Install(Engine);
        Host.Frame();
        Save.DeviceClock = Clock;
        Save.EditorClockFallbackSeconds = 0;
        Host.Get("Canvas/StartButton").GetRequiredComponent<Button>().Press();
        var end = Engine.Time.UnscaledTime + 60;
        while (!Loaded)
        {
            if (Engine.Time.UnscaledTime > end || Engine.QuitRequested)
                throw new InvalidOperationException("the game did not load: " + string.Join(" | ", Engine.Log.Lines.TakeLast(8)));
            Host.Frame();
        }
    }

    private bool Loaded =>
        Engine.Scenes.ActiveScene.Name == GameScene.Name
        && UIManager.Exists && UIManager.Instance.gameLoadLbockPanel is { GameObject.ActiveSelf: false };

    /// <summary>Closes the game as a player does; the save keeps the last heartbeat.</summary>
    public void Quit()
    {
        if (Running) Engine.Quit();
    }

    private static void PlaceGameData(string source, string target)
    {
        if (!File.Exists(source)) throw new FileNotFoundException($"no game data file at {source}", source);
        if (!source.EndsWith(".sql", StringComparison.OrdinalIgnoreCase))
        {
            File.Copy(source, target);
            return;
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString());
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = File.ReadAllText(source);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public void Dispose()
    {
        Quit();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Temporary anyway.
        }
    }
}
