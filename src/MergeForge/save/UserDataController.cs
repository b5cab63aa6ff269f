using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// Owns the player's save: <see cref="userData"/> in memory and the one open save-file
/// connection. Every change of the player's state goes to memory first and then, at once, to
/// the file with one statement through <see cref="SQLUpdate"/>. Lives across scene loads.
/// Load and migration, wallet, and clock and daily limits are in the partial files beside this one.
/// </summary>
public partial class UserDataController : SingletonComponent<UserDataController>
{
    public UserData userData = new();

    private SqliteConnection? connection;
    private SqliteCommand? command;
    private SaveWriter? writer;

    /// <summary>Holds a start-up step that cannot finish; checked once per frame and never true.</summary>
    private static readonly Wait Forever = Wait.Until(() => false);

    /// <summary>The player id the save file belongs to: the signed-in player's. A load with no
    /// sign-in before it uses "Editor" in the editor and the "playerId" setting on a device.</summary>
    public string PlayerId => GoogleManager.SignedInId ?? (App.IsEditor ? GoogleManager.EditorId : App.Setting("playerId", "Player"));

    /// <summary>Full path of the save file once the load has chosen it.</summary>
    public string? SaveFilePath { get; private set; }

    /// <summary>What the loading screen should show under the bar: why start-up is waiting or
    /// why it cannot go on. Empty while nothing needs saying.</summary>
    public string LoadingStatusText { get; private set; } = "";

    /// <summary>Raised with the new text whenever <see cref="LoadingStatusText"/> changes.</summary>
    public event Action<string>? LoadingStatusChanged;

    /// <summary>True once the load has stopped for good (a save from a newer build, a damaged
    /// save file, no template): the load routine then never ends.</summary>
    public bool LoadHalted { get; private set; }

    /// <summary>The template or clock request under way, if any (tests wait on it).</summary>
    internal HttpRequest? PendingRequest { get; private set; }

    /// <summary>True while the save file is open.</summary>
    public bool IsOpen => command is not null;

    protected override void Awake()
    {
        Engine.Scenes.MarkPersistent(GameObject);
    }

    /// <summary>Runs the statement on the open save file. A statement that cannot be written now
    /// (read-only folder, full disk, another program's lock) is kept in memory, in order, and
    /// written again on the next statement or a few seconds later; the player is told meanwhile.
    /// A statement SQLite refuses as such is logged and raised to the caller.</summary>
    public void SQLUpdate(string query)
    {
        var target = OpenWriter(query);
        bool written;
        try
        {
            written = target.Write(query);
        }
        catch (SqliteException e)
        {
            Engine.Log.Error($"save write failed: {query} ({e.Message})");
            throw;
        }
        AfterWrite(written);
    }

    /// <summary>Runs a statement with {0} filled in; a text that repeats costs no new string.</summary>
    public void SQLUpdate(string format, int a0) => SQLUpdate(format, a0, 0);

    /// <summary>Runs a statement with {0} and {1} filled in.</summary>
    public void SQLUpdate(string format, int a0, int a1) => Write(format, a0, a1);

    /// <summary>Runs a statement with {0} (a real) and {1} filled in. A value that is not finite
    /// is never written: the file keeps its last good value and the player is told.</summary>
    public void SQLUpdate(string format, double a0, int a1) => Write(format, a0, a1);

    private void Write(string format, StatementValue a0, StatementValue a1)
    {
        var target = OpenWriter(format);
        bool written;
        try
        {
            written = target.Write(format, a0, a1, out var refused);
            if (refused)
            {
                Engine.Log.Error($"save value is not a finite number; not written: {format} ({a0}, {a1})");
                ShowSaveProblem(SaveProblem.NotFinite);
                return;
            }
        }
        catch (SqliteException e)
        {
            Engine.Log.Error($"save write failed: {format} ({e.Message})");
            throw;
        }
        AfterWrite(written);
    }

    private SaveWriter OpenWriter(string query)
    {
        if (writer is not null) return writer;
        Engine.Log.Error("save file is not open; statement not written: " + query);
        throw new InvalidOperationException("The save file is not open: " + query);
    }

    private void SetLoadingStatus(string text)
    {
        if (LoadingStatusText == text) return;
        LoadingStatusText = text;
        LoadingStatusChanged?.Invoke(text);
    }

    /// <summary>Stops the start for a reason outside the save file (the game data file): the
    /// loading screen shows <paramref name="statusText"/> and the start goes no further.</summary>
    internal void HaltStart(string statusText, string logLine) => Halt(statusText, logLine);

    private void Halt(string statusText, string logLine)
    {
        LoadHalted = true;
        Engine.Log.Error(logLine);
        SetLoadingStatus(statusText);
    }

    private Application App => Engine.Get<Application>();

    private static void ReportLoadingStep() => GameManager.Instance.UpdateLoadingProgress();

    protected override void OnApplicationQuit()
    {
        DropClockAhead();
        CloseDataBase();
    }

    protected override void OnDestroy()
    {
        DropClockAhead();
        CloseDataBase();
    }

    private void CloseDataBase()
    {
        if (command is null && connection is null) return;
        StopWriting();
        command?.Dispose();
        command = null;
        connection?.Close();
        connection?.Dispose();
        connection = null;
    }
}
