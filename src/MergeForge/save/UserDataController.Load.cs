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

        if (!VerifySaveFile() || !TrySQLLoad())
        {
            yield return Forever;
            yield break;
        }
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
        return new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString();
    }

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

    /// <summary>Brings the save file to <paramref name="UserDataVersion"/>. A file from a newer
    /// build is left untouched and the routine never ends.</summary>
    public IEnumerator<Wait> ChackUserDataVersion(int UserDataVersion)
    {
        var ready = false;
        if (TryReadVersion(out var current))
        {
            if (current == UserDataVersion)
            {
                ready = true;
            }
            else if (current < UserDataVersion)
            {
                Engine.Log.Info("userData 업데이트");
                DBUpdate(current);
                ready = !LoadHalted;
            }
            else
            {
                Engine.Log.Info("앱 업데이트");
                LoadHalted = true;
                SetLoadingStatus(SaveMessages.SaveFromNewerBuild);
            }
        }
        yield return Wait.Until(() => ready);
        ReportLoadingStep();
    }

    /// <summary>Version of the open save file: the last row of Version, 0 when it has none.</summary>
    private bool TryReadVersion(out int version)
    {
        version = 0;
        try
        {
            command!.CommandText = "SELECT * FROM Version";
            using var reader = command.ExecuteReader();
            while (reader.Read()) version = reader.GetInt32(0);
            return true;
        }
        catch (SqliteException e)
        {
            HaltUnreadable(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Applies the schema steps after <paramref name="currentVersion"/>. The steps run in one
    /// transaction: a file that fails half-way would otherwise keep a table the next attempt
    /// tries to create again, and could never be migrated.
    /// </summary>
    public void DBUpdate(int currentVersion)
    {
        var cmd = command!;
        using var transaction = connection!.BeginTransaction();
        cmd.Transaction = transaction;
        try
        {
            if (currentVersion <= 14) MigrateTo15(cmd);
            if (currentVersion <= 19) MigrateTo20(cmd);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            try
            {
                transaction.Rollback();
            }
            catch (SqliteException)
            {
                // SQLite has already rolled back on its own; the file is as it was.
            }
            HaltUnreadable("migration from version " + currentVersion + " failed: " + e.Message);
        }
        finally
        {
            cmd.Transaction = null;
        }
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
                equipCapacity = reader.GetInt32(5);
                merge = reader.GetInt32(6);
                purchase = reader.GetInt32(7);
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
        string? problem;
        try
        {
            problem = SaveFileCheck.FindProblem(connection!);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }
        if (problem is null) return true;
        HaltUnreadable(problem);
        return false;
    }

    private bool TrySQLLoad()
    {
        try
        {
            SQLLoad();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException
                                      or FormatException or OverflowException)
        {
            userData = new UserData();
            HaltUnreadable(e.Message);
            return false;
        }
    }

    /// <summary>Reads the whole save file into <see cref="userData"/>. Appends: run once per start.</summary>
    public void SQLLoad()
    {
        var cmd = command!;
        var data = userData;

        cmd.CommandText = "SELECT * FROM Info";
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                data.gold = new MyNumber(reader.GetFloat(0), reader.GetInt32(1));
                data.diamond = reader.GetInt32(4);
                data.topItemID = reader.GetInt32(8);
                data.adRemove = reader.GetInt32(9) != 0;
                data.enhanceScroll = reader.GetInt32(10);
            }
        }
        ReadColumn(cmd, "Select * From SlotEnhancement", r => data.slotEnhancement.Add(r.GetInt32(1)));
        ReadColumn(cmd, "Select * From ContentCount", r => data.contentCount.Add(r.GetInt32(1)));
        ReadColumn(cmd, "Select * From Upgrade", r => data.upgrade.Add(r.GetInt32(1)));
        ReadColumn(cmd, "Select * From Time", r => data.timer.Add(r.GetDouble(1)));
        ReadColumn(cmd, "Select * From Setting", r =>
        {
            data.setting.Add(r.GetFloat(0));
            data.setting.Add(r.GetFloat(1));
            data.setting.Add(r.GetFloat(2));
        });
        ReadColumn(cmd, "Select * From Inventory Where item Is Not Null", r =>
        {
            data.invenSlot.Add(r.GetInt32(0));
            data.invenItemId.Add(r.GetInt32(1));
        });
        ReadColumn(cmd, "Select * From Equipment Where equip Is Not Null", r => data.equipSlot.Add(r.GetInt32(0)));
        ReadColumn(cmd, "Select * From Shop", r => data.buyCount.Add(r.GetInt32(1)));
        ReportLoadingStep();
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
