using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.UI;
using Microsoft.Data.Sqlite;

namespace MergeForge.PlayBench;

/// <summary>
/// The real game on the headless host, started on a prepared save in a temporary folder: ten
/// strong weapons equipped (equip capacity at its top grade), the clock taken from the device,
/// nothing left to offer at start. Dispose removes the folder.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const int EquippedWeapons = 10;
    private const int FirstWeapon = 20;

    private BenchGame(double frameSeconds)
    {
        Host = new HeadlessHost(1280, 720, seed: 7) { FrameSeconds = frameSeconds };
        Folder = Prepare(Host.Engine);
        // No network: the editor takes the device clock after its short wait.
        Host.Engine.Get<Application>().InternetReachability = Reachability.NotReachable;
        GameBootstrap.Install(Host.Engine);
        Host.Frame();
    }

    /// <summary>A temporary folder with the prepared save, and the engine's application pointed at it.</summary>
    public static string Prepare(Engine engine)
    {
        var folder = PrepareLater(engine, out var save);
        save.GetAwaiter().GetResult();
        return folder;
    }

    /// <summary>As <see cref="Prepare"/>, with the save written on the thread pool: a window run's
    /// start-up then measures the game, not the bench's own setup. Wait for it before the start button.</summary>
    public static string PrepareLater(Engine engine, out Task saveWritten)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergeforge-playbench-" + Guid.NewGuid().ToString("N"));
        var persistent = Path.Combine(folder, "persistent");
        Directory.CreateDirectory(persistent);
        var packaged = Path.Combine(AppContext.BaseDirectory, "packaged");
        var save = Path.Combine(persistent, "userdata_Editor.sqlite");
        saveWritten = Task.Run(() =>
        {
            File.Copy(Path.Combine(packaged, "userdata.sqlite"), save);
            PrepareSave(save);
        });
        var app = engine.Get<Application>();
        app.RunMode = RunMode.Editor;
        app.DataPath = folder;
        app.PersistentDataPath = persistent;
        app.StreamingAssetsPath = packaged;
        app.ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources");
        return folder;
    }

    /// <summary>The game scene is wired and its loading cover has gone.</summary>
    public static bool Loaded(Engine engine) =>
        engine.Scenes.ActiveScene.Name == GameScene.Name
        && UIManager.Exists && UIManager.Instance.gameLoadLbockPanel is { GameObject.ActiveSelf: false };

    public static void PressStart(Engine engine) =>
        engine.Scenes.Find("Canvas/StartButton")?.GetRequiredComponent<Button>().Press();

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    public static BenchGame Start(double frameSeconds)
    {
        var game = new BenchGame(frameSeconds);
        game.Host.Get("Canvas/StartButton").GetRequiredComponent<Button>().Press();
        var loaded = game.Host.RunUntil(() => Loaded(game.Engine), 30);
        if (!loaded) throw new InvalidOperationException("the game did not load: " + string.Join(" | ", game.Engine.Log.Lines));
        if (EquipmentManager.Instance.equipment.Count != EquippedWeapons)
            throw new InvalidOperationException($"expected {EquippedWeapons} equipped weapons, found {EquipmentManager.Instance.equipment.Count}");
        return game;
    }

    private static void PrepareSave(string path)
    {
        var now = (DateTimeOffset.UtcNow - DateTimeOffset.UnixEpoch).TotalMilliseconds;
        var statements = new List<string>
        {
            "UPDATE Upgrade SET level = 6 WHERE id = 0",
            $"UPDATE Info SET topItemId = {FirstWeapon + EquippedWeapons}",
            $"UPDATE Time SET purchaseTime = {now:0} WHERE itemId = 0",
        };
        for (var slot = 0; slot < EquippedWeapons; slot++)
        {
            statements.Add($"UPDATE Inventory SET item = {FirstWeapon + slot} WHERE slot = {slot}");
            statements.Add($"UPDATE Equipment SET equip = 1 WHERE slot = {slot}");
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        foreach (var statement in statements)
        {
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        if (!Engine.QuitRequested) Engine.Quit();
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
