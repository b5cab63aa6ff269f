using System.Diagnostics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Data;

/// <summary>
/// A machine for one test: a temporary folder with a packaged-files folder and a working-copy
/// folder, and a headless engine whose application service points at them.
/// </summary>
internal sealed class DataWorld : IDisposable
{
    /// <summary>The game data file the build made from assets/data/gamedata.sql.</summary>
    public static string ShippedGameData { get; } = Path.Combine(AppContext.BaseDirectory, "packaged", DBManager.FileName);

    public DataWorld(RunMode mode = RunMode.Editor)
    {
        Folder = Path.Combine(Path.GetTempPath(), "mergeforge-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PackagedFolder);
        Directory.CreateDirectory(WorkingFolder);
        Host = new HeadlessHost();
        App = Engine.Get<Application>();
        App.RunMode = mode;
        App.StreamingAssetsPath = PackagedFolder;
        App.PersistentDataPath = WorkingFolder;
    }

    public string Folder { get; }
    public string PackagedFolder => Path.Combine(Folder, "packaged");
    public string WorkingFolder => Path.Combine(Folder, "working");
    public string PackagedCopy => Path.Combine(PackagedFolder, DBManager.FileName);
    public string WorkingCopy => Path.Combine(WorkingFolder, DBManager.FileName);
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Application App { get; }

    public void PackShipped() => File.Copy(ShippedGameData, PackagedCopy, overwrite: true);

    /// <summary>Runs a timed routine frame by frame to its end. File and HTTP reads finish on a
    /// background thread, so frames are interleaved with short real pauses.</summary>
    public void Run(IEnumerator<Wait> routine)
    {
        var handle = Engine.Routines.StartUnowned(routine);
        var clock = Stopwatch.StartNew();
        while (handle.IsRunning)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the routine did not finish");
            Host.Frame();
            if (handle.IsRunning) Thread.Sleep(1);
        }
    }

    /// <summary>Places the file and loads the tables, as start-up does.</summary>
    public DBManager PlaceAndLoad()
    {
        Run(DBManager.GameDBCreate());
        Run(DBManager.GameDBUpdate(20));
        DBManager.LoadDB();
        return DBManager.Instance;
    }

    public static int VersionOf(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM Version";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Engine.Quit();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file left open is a fault the test itself reports; the folder is temporary.
        }
    }
}
