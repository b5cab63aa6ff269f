using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace MergeForge;

public partial class UserDataController
{
    /// <summary>Places, opens, migrates and loads the save file, then reads the network clock
    /// and applies the daily reset. Never ends when the save cannot be used: the loading
    /// screen then shows <see cref="LoadingStatusText"/>.</summary>
    public IEnumerator<Wait> UserDataLoad(int UserDataVersion)
    {
        var id = PlayerId;
        yield return Wait.For(StartRoutine(DBCreate(id)));
        if (!LoadHalted) OpenDataBase(id);
        if (LoadHalted)
        {
            yield return Forever;
            yield break;
        }
        yield return Wait.For(StartRoutine(ChackUserDataVersion(UserDataVersion)));
        if (LoadHalted)
        {
            yield return Forever;
            yield break;
        }
        StartWriting();
        yield return Wait.For(StartRoutine(NTP2()));

        CheckDayPassed();
    }

    /// <summary>Folder of the save files: the host points it at the checkout's git-ignored data
    /// folder in the editor and at the per-user data folder on a device.</summary>
    private string SaveFolder => App.PersistentDataPath;

    private string TemplatePath => Path.Combine(App.StreamingAssetsPath, "userdata.sqlite");

    /// <summary>The save file's full path for a player, or null (and the load halted) when the
    /// id or the folder cannot make one.</summary>
    private string? SavePathFor(string id)
    {
        var folder = SaveFolder;
        if (string.IsNullOrEmpty(folder) || !Path.IsPathRooted(folder))
        {
            Halt(SaveMessages.SaveFolderMissing, $"save folder is not an absolute path: '{folder}'");
            return null;
        }
        var name = SaveFileName.ForPlayer(id);
        if (name is null)
        {
            Halt(SaveMessages.PlayerIdUnusable, $"player id cannot name a save file: '{SaveFileName.Encode(id)}'");
            return null;
        }
        return Path.Combine(folder, name);
    }

    /// <summary>Places the save file from the packaged template when it is missing. An existing
    /// save file is never replaced.</summary>
    public IEnumerator<Wait> DBCreate(string id)
    {
        var path = SavePathFor(id);
        if (path is null) yield break;
        SaveFilePath = path;
        if (File.Exists(path)) yield break;

        var template = TemplatePath;
        string? problem;
        if (App.IsEditor)
        {
            problem = PackagedCopy.PlaceFile(template, path);
        }
        else
        {
            // A device reads its packaged files by URL, as the phone reads them from its package.
            using var request = HttpRequest.Get(FileUrl.FromPath(template)).SendRequest();
            PendingRequest = request;
            yield return Wait.Until(() => request.IsDone);
            PendingRequest = null;
            problem = request.IsNetworkError
                ? $"cannot read {template}: {request.Error}"
                : PackagedCopy.PlaceBytes(request.Bytes, path);
        }
        if (problem is not null)
        {
            Halt(SqlText.Format(SaveMessages.TemplateUnreadable, template), "save template: " + problem);
            yield break;
        }
        Engine.Log.Info("db없음,복사");
    }

    /// <summary>Connection text of the player's save file. It may only open a file that exists,
    /// and unpooled, so the file is released the moment the game closes it.</summary>
    public string GetDBFilePath(string id)
    {
        var path = SavePathFor(id) ?? throw new ArgumentException("Unusable player id: " + id, nameof(id));
        return ConnectionText(path);
    }

    /// <summary>Another program's lock is answered within a second, never by a long freeze.</summary>
    private static string ConnectionText(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWrite,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>Opens the save file and keeps the connection and its one command object until
    /// the application quits.</summary>
    public void OpenDataBase(string id)
    {
        CloseDataBase();
        var text = GetDBFilePath(id);
        SaveFilePath ??= new SqliteConnectionStringBuilder(text).DataSource;
        var opened = new SqliteConnection(text);
        try
        {
            opened.Open();
        }
        catch (SqliteException e)
        {
            opened.Dispose();
            HaltUnreadable(e.Message);
            return;
        }
        connection = opened;
        command = opened.CreateCommand();
        command.CommandText = "";
    }

    /// <summary>Brings the save file to <paramref name="UserDataVersion"/>, checks it and loads
    /// it, all in one transaction: a file that is refused at any step is left exactly as it was,
    /// migration included. While another program holds the file, says so and tries again every
    /// second. A file from a newer build is left untouched and the routine never ends.</summary>
    public IEnumerator<Wait> ChackUserDataVersion(int UserDataVersion)
    {
        var waitedForLock = false;
        while (true)
        {
            var busy = TryLoadOnce(UserDataVersion);
            if (busy is null) break;
            waitedForLock = true;
            SetLoadingStatus(SqlText.Format(SaveMessages.CannotSaveRetrying, busy, SaveFilePath ?? "userdata"));
            yield return StartupRetryWait;
        }
        if (waitedForLock && !LoadHalted) SetLoadingStatus("");
        if (LoadHalted) yield return Forever;
    }

    private static readonly Wait StartupRetryWait = Wait.ForRealSeconds(1);

    /// <summary>One attempt at the whole load. Null when it is done (loaded or halted), else
    /// why the file is busy.</summary>
    private string? TryLoadOnce(int expectedVersion)
    {
        var cmd = command!;
        try
        {
            Run(cmd, "BEGIN");
            if (!TryReadVersion(out var current)) return Abandon(null);
            if (current > expectedVersion)
            {
                Engine.Log.Info("앱 업데이트");
                LoadHalted = true;
                SetLoadingStatus(SaveMessages.SaveFromNewerBuild);
                return Abandon(null);
            }
            if (current < expectedVersion)
            {
                Engine.Log.Info("userData 업데이트");
                DBUpdate(current);
            }
            if (!VerifySaveFile()) return Abandon(null);
            userData = new UserData();
            SQLLoad();
            Run(cmd, "COMMIT");
            // Counted once the attempt holds, so an attempt made again does not count twice:
            // one step for the version, one for the load.
            ReportLoadingStep();
            ReportLoadingStep();
            return null;
        }
        catch (SqliteException e) when (IsLockedOut(e))
        {
            userData = new UserData();
            Abandon(null);
            Engine.Log.Warning($"save file {SaveFilePath}: {e.Message}; trying again");
            return SaveProblem.Describe(e.SqliteErrorCode, e.Message);
        }
        catch (StoredValueException e)
        {
            userData = new UserData();
            Halt(SqlText.Format(SaveMessages.ValueRefused, e.Table, e.Column, e.Value, SaveFilePath ?? "userdata"),
                $"save file {SaveFilePath}: {e.Message}");
            return Abandon(null);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException
                                      or FormatException or OverflowException)
        {
            userData = new UserData();
            HaltUnreadable(e.Message);
            return Abandon(null);
        }
    }

    private static bool IsLockedOut(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED;

    private string? Abandon(string? result)
    {
        try
        {
            if (connection is { } c && SQLitePCL.raw.sqlite3_get_autocommit(c.Handle!) == 0) Run(command!, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite has already rolled back on its own; the file is as it was.
        }
        return result;
    }

    /// <summary>Version of the open save file: the last row of Version, 0 when it has none.</summary>
    private bool TryReadVersion(out int version)
    {
        version = 0;
        command!.CommandText = "SELECT * FROM Version";
        using var reader = command.ExecuteReader();
        while (reader.Read()) version = StoredValue.Int(reader, "Version", 0, 0, int.MaxValue);
        return true;
    }

    /// <summary>Applies the schema steps after <paramref name="currentVersion"/>, inside the
    /// load's transaction: a file that fails half-way, or is refused later by the load, keeps
    /// none of them.</summary>
    public void DBUpdate(int currentVersion)
    {
        var cmd = command!;
        if (currentVersion <= 14) MigrateTo15(cmd);
        if (currentVersion <= 19) MigrateTo20(cmd);
    }

    private static void MigrateTo15(SqliteCommand cmd)
    {
        Run(cmd, "Create Table Upgrade(" + "id INT NOT NULL Default 0," + "level INT NOT NULL Default 0" + ");");
        for (var id = 0; id < 20; id++) Run(cmd, SqlText.Format("Insert Into Upgrade (id) Values ({0})", id));

        // Before 15 the first three upgrade grades lived in Info.
        int equipCapacity = 0, merge = 0, purchase = 0;
        cmd.CommandText = "SELECT * FROM Info";
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                equipCapacity = StoredValue.Int(reader, "Info", 5, 0, MaxUpgradeLevel);
                merge = StoredValue.Int(reader, "Info", 6, 0, MaxUpgradeLevel);
                purchase = StoredValue.Int(reader, "Info", 7, 0, MaxUpgradeLevel);
            }
        }
        Run(cmd, SqlText.Format("Update Upgrade Set level = {0} Where id = 0", equipCapacity));
        Run(cmd, SqlText.Format("Update Upgrade Set level = {0} Where id = 1", merge));
        Run(cmd, SqlText.Format("Update Upgrade Set level = {0} Where id = 2", purchase));
        SetVersion(cmd, 15);
    }

    private static void MigrateTo20(SqliteCommand cmd)
    {
        Run(cmd, "Create Table SlotEnhancement(" + "slot INT NOT NULL Default 0," + "enhancement INT NOT NULL Default 0" + ");");
        for (var slot = 0; slot < 16; slot++) Run(cmd, SqlText.Format("Insert Into SlotEnhancement (slot) Values ({0})", slot));
        Run(cmd, "Alter Table Info Add Column enhanceScroll INTEGER Default 0");
        Run(cmd, "Create Table ContentCount(" + "id INT NOT NULL Default 0," + "count INT NOT NULL Default 0" + ");");
        for (var id = 0; id < 20; id++) Run(cmd, SqlText.Format("Insert Into ContentCount (id) Values ({0})", id));
        SetVersion(cmd, 20);
    }

    /// <summary>Sets the stored version, adding the row when the table has none: a file left
    /// without a row would count as version 0 and be migrated again at every start.</summary>
    private static void SetVersion(SqliteCommand cmd, int version)
    {
        if (Run(cmd, SqlText.Format("Update Version Set version = {0}", version)) == 0)
            Run(cmd, SqlText.Format("Insert Into Version (version) Values ({0})", version));
    }

    private static int Run(SqliteCommand cmd, string statement)
    {
        cmd.CommandText = statement;
        return cmd.ExecuteNonQuery();
    }

    private bool VerifySaveFile()
    {
        var problem = SaveFileCheck.FindProblem(connection!);
        if (problem is null) return true;
        HaltUnreadable(problem);
        return false;
    }

    /// <summary>Highest grade an upgrade can hold; the longest ladder of the game data ends there.</summary>
    public const int MaxUpgradeLevel = 50;

    /// <summary>Highest level a slot can be enhanced to.</summary>
    public const int MaxSlotEnhancement = 20;

    /// <summary>Latest time a save may hold: the end of year 9999, in milliseconds since 1970.</summary>
    private const double LatestTime = 253402300800000;

    /// <summary>
    /// Reads the whole save file into <see cref="userData"/>. Appends: run once per start.
    /// Every value is checked as it is read (<see cref="StoredValue"/>): an unusable one stops
    /// the load with its table and column named, except the sound switches, which are clamped
    /// to off/on.
    /// </summary>
    /// <exception cref="StoredValueException">A value that cannot be used.</exception>
    public void SQLLoad()
    {
        var cmd = command!;
        var data = userData;

        cmd.CommandText = "SELECT * FROM Info";
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                // Read in single precision, as the game always has; the mantissa of a MyNumber stays below 1000.
                data.gold = new MyNumber(StoredValue.Single(reader, "Info", 0, 0, 1000),
                    StoredValue.Int(reader, "Info", 1, 0, MyNumber.Infinity.index));
                data.diamond = StoredValue.Int(reader, "Info", 4, 0, int.MaxValue);
                data.topItemID = StoredValue.Int(reader, "Info", 8, 0, DBManager.MaxItemId);
                data.adRemove = StoredValue.Int(reader, "Info", 9, int.MinValue, int.MaxValue) != 0;
                data.enhanceScroll = StoredValue.Int(reader, "Info", 10, 0, int.MaxValue);
            }
        }
        ReadColumn(cmd, "Select * From SlotEnhancement", r => data.slotEnhancement.Add(StoredValue.Int(r, "SlotEnhancement", 1, 0, MaxSlotEnhancement)));
        ReadColumn(cmd, "Select * From ContentCount", r => data.contentCount.Add(StoredValue.Int(r, "ContentCount", 1, 0, int.MaxValue)));
        ReadColumn(cmd, "Select * From Upgrade", r => data.upgrade.Add(StoredValue.Int(r, "Upgrade", 1, 0, MaxUpgradeLevel)));
        ReadColumn(cmd, "Select * From Time", r => data.timer.Add(StoredValue.Real(r, "Time", 1, 0, LatestTime)));
        ReadColumn(cmd, "Select * From Setting", r =>
        {
            data.setting.Add(StoredValue.Clamped(r, "Setting", 0, 0, 1));
            data.setting.Add(StoredValue.Clamped(r, "Setting", 1, 0, 1));
            data.setting.Add(StoredValue.Clamped(r, "Setting", 2, 0, 1));
        });
        ReadColumn(cmd, "Select * From Inventory Where item Is Not Null", r =>
        {
            data.invenSlot.Add(StoredValue.Int(r, "Inventory", 0, 0, 15));
            data.invenItemId.Add(StoredValue.Int(r, "Inventory", 1, 0, DBManager.MaxItemId));
        });
        ReadColumn(cmd, "Select * From Equipment Where equip Is Not Null", r =>
        {
            StoredValue.Int(r, "Equipment", 1, int.MinValue, int.MaxValue);
            data.equipSlot.Add(StoredValue.Int(r, "Equipment", 0, 0, 15));
        });
        ReadColumn(cmd, "Select * From Shop", r => data.buyCount.Add(StoredValue.Int(r, "Shop", 1, 0, int.MaxValue)));
    }

    private static void ReadColumn(SqliteCommand cmd, string query, Action<SqliteDataReader> row)
    {
        cmd.CommandText = query;
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) row(reader);
    }

    private void HaltUnreadable(string problem) =>
        Halt(SqlText.Format(SaveMessages.SaveFileUnreadable, SaveFilePath ?? "userdata"),
            $"save file {SaveFilePath}: {problem}");
}
