using MergeForge.Platform.Hosting;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Board;

/// <summary>
/// A started game without its scene: the real save file loaded from the template (plus any
/// statements a test adds to it), the shipped game data (plus any edits), then the managers
/// loaded in the start-up order: upgrades, board (which equips the saved slots), shop prices.
/// <see cref="Reopen"/> closes the game, starts it again on the same files and checks that
/// everything the managers held comes back.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    private readonly string _gameDataEdits;
    private readonly Action<PlayWorld>? _beforeBoard;

    /// <param name="saveEdits">Statements run on the template before the first start.</param>
    /// <param name="gameDataEdits">Statements run on the game data file before its tables load.</param>
    /// <param name="beforeBoard">Runs at every start just before the board loads (to watch it load).</param>
    public PlayWorld(string saveEdits = "", string gameDataEdits = "", Action<PlayWorld>? beforeBoard = null)
    {
        _gameDataEdits = gameDataEdits;
        _beforeBoard = beforeBoard;
        Save = new SaveWorld(templateSql: RepoFiles.TemplateSql + "\n" + saveEdits);
        StartGame();
    }

    public SaveWorld Save { get; }
    public Engine Engine => Save.Engine;
    public UserDataController Controller => Save.Controller;
    public UserData Data => Controller.userData;
    public Inventory Inventory => Inventory.Instance;
    public EquipmentManager Equipment => EquipmentManager.Instance;
    public Status Status => Status.Instance;
    public Shop Shop => Shop.Instance;
    public string SavePath => Save.SavePath();

    /// <summary>Write transactions the save file has committed so far (its header's change counter).</summary>
    public long Commits => Controller.SaveCommits;

    private void StartGame()
    {
        Notices.Install(Engine);
        Save.LoadToEnd();
        var working = Path.Combine(Save.PersistentFolder, DBManager.FileName);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "packaged", DBManager.FileName), working, overwrite: true);
        if (_gameDataEdits.Length > 0) SqliteFiles.Execute(working, _gameDataEdits);
        DBManager.LoadDB();
        Status.LoadStatus();
        _ = Equipment;
        _beforeBoard?.Invoke(this);
        Inventory.LoadInventory();
        Shop.LoadItemCost();
    }

    /// <summary>Closes the game, starts it again on the same save file and asserts that the
    /// fresh managers hold what the closed ones held.</summary>
    public void Reopen()
    {
        var before = PlayState.Of(this);
        Save.Restart();
        StartGame();
        Assert.Equal(before, PlayState.Of(this));
    }

    public void Dispose() => Save.Dispose();
}
