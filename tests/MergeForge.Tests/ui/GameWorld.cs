using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

/// <summary>
/// The whole game on one player's machine: a temporary folder with the packaged save template
/// and game data, the shipped sprites and sounds, a clock server on 127.0.0.1, and a headless
/// host that boots the loading scene, presses the start button and runs the real start-up into
/// the game scene. <see cref="Restart"/> quits and starts again on the same folders.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly double _frameSeconds;

    public GameWorld(int width = 1280, int height = 720, double frameSeconds = 1.0 / 60.0, DateTime? now = null,
        Action<GameWorld>? beforeStart = null, bool start = true, string? resourcesFolder = null)
    {
        _width = width;
        _height = height;
        _frameSeconds = frameSeconds;
        Folder = Path.Combine(Path.GetTempPath(), "mergeforge-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ProgramFolder);
        Directory.CreateDirectory(PersistentFolder);
        Directory.CreateDirectory(PackagedFolder);
        foreach (var file in new[] { "userdata.sqlite", DBManager.FileName })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "packaged", file), Path.Combine(PackagedFolder, file));
        ResourcesFolder = resourcesFolder ?? Path.Combine(Folder, "Resources");
        if (resourcesFolder is null) RepoFiles.LinkResources(ResourcesFolder);
        Clock = new ClockServer { DateHeader = ClockServer.HttpDate(now ?? SaveWorld.DefaultNow) };
        BeforeStart = beforeStart;
        Boot();
        if (start) StartGame();
    }

    public string Folder { get; }
    public string ProgramFolder => Path.Combine(Folder, "program");
    public string PersistentFolder => Path.Combine(Folder, "persistent");
    public string PackagedFolder => Path.Combine(Folder, "packaged");
    public string ResourcesFolder { get; }
    public string SavePath => Path.Combine(PersistentFolder, "userdata_Editor.sqlite");

    public ClockServer Clock { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public Engine Engine => Host.Engine;
    public Application App { get; private set; } = null!;

    /// <summary>Runs after the loading scene is up and before the start button is pressed.</summary>
    public Action<GameWorld>? BeforeStart { get; set; }

    public UIManager UI => UIManager.Instance;
    public UserDataController Save => UserDataController.Instance;
    public UserData Data => Save.userData;

    /// <summary>The game scene is wired and its loading cover has faded.</summary>
    public bool Loaded =>
        Engine.Scenes.ActiveScene.Name == GameScene.Name
        && UIManager.Exists && UI.gameLoadLbockPanel is { GameObject.ActiveSelf: false };

    private void Boot()
    {
        Host = new HeadlessHost(_width, _height) { FrameSeconds = _frameSeconds };
        App = Engine.Get<Application>();
        App.RunMode = RunMode.Editor;
        App.DataPath = ProgramFolder;
        App.PersistentDataPath = PersistentFolder;
        App.StreamingAssetsPath = PackagedFolder;
        App.ResourcesPath = ResourcesFolder;
        App.Settings["clockUrl"] = Clock.Url;
        GameBootstrap.Install(Engine);
        Host.Frame();
    }

    /// <summary>Presses the loading screen's start button without waiting for anything.</summary>
    public void PressStart()
    {
        BeforeStart?.Invoke(this);
        Host.Get("Canvas/StartButton").GetRequiredComponent<Button>().Press();
    }

    /// <summary>Presses start and runs the start-up until the game scene is wired and uncovered.</summary>
    public void StartGame()
    {
        PressStart();
        Assert.True(RunUntil(() => Loaded, 60), "the game did not load: " + string.Join(" | ", Engine.Log.Lines));
    }

    /// <summary>Quits the game and starts it again on the same folders, as closing and reopening does.</summary>
    public void Restart(DateTime? now = null)
    {
        Engine.Quit();
        if (now is { } t) Clock.DateHeader = ClockServer.HttpDate(t);
        Boot();
        StartGame();
    }

    /// <summary>Steps frames until the condition holds. A clock request under way is waited for
    /// in real time first, so the virtual clock never races ahead of the loopback server.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Engine.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime >= end || Engine.QuitRequested) return false;
            if (UserDataController.Exists) Save.PendingRequest?.WaitForCompletion(TimeSpan.FromSeconds(10));
            Host.Frame();
        }
        return true;
    }

    public void RunSeconds(double seconds)
    {
        var end = Engine.Time.UnscaledTime + seconds - 1e-9;
        RunUntil(() => Engine.Time.UnscaledTime >= end, seconds + 1);
    }

    public void Dispose()
    {
        if (!Engine.QuitRequested) Engine.Quit();
        Clock.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open would be a fault of its own; the folder is temporary anyway.
        }
    }
}
