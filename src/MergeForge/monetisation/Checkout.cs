using MergeForge.Platform.Scenes;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// Between the store's product buttons and the purchase service: starts a purchase, grants a
/// paid order exactly once, settles at start the orders a previous run was paid for but died
/// before granting, and restores ad removal on a fresh save of the same player. A grant records
/// its target in the ledger, then sets the save through the game's own write path (so a save
/// that cannot be written keeps it in order with everything else), and is marked granted only
/// once the save file holds it.
/// </summary>
public sealed class Checkout : SingletonComponent<Checkout>
{
    private IPurchaseService? _service;

    /// <summary>Grants whose save statement is still kept in memory: marked once it is written.</summary>
    private readonly List<PurchaseReceipt> _unsaved = new();

    /// <summary>True from a product press until the purchase has ended.</summary>
    public bool Busy { get; private set; }

    public IPurchaseService Service => _service ??= CreateService();

    /// <summary>The player's ledger when the desktop service is in use (tests reach the step seam through it).</summary>
    public ReceiptLedger? Ledger => (Service as SheetPurchaseService)?.Ledger;

    private static UserDataController Save => UserDataController.Instance;

    private IPurchaseService CreateService()
    {
        if (Engine.Find<IPurchaseService>() is { } given) return given;
        var save = Save;
        var folder = Path.GetDirectoryName(save.SaveFilePath) ?? Engine.Get<Platform.Services.Application>().PersistentDataPath;
        var ledger = new ReceiptLedger(ReceiptLedger.PathFor(folder, save.PlayerId));
        return new SheetPurchaseService(Engine, ledger, SheetPurchaseService.ModeFromSettings(Engine));
    }

    protected override void Start()
    {
        Save.SaveProblemChanged += OnSaveProblemChanged;
        foreach (var order in Service.Unfinished()) Settle(order);
        RestoreOwned();
    }

    protected override void OnDestroy()
    {
        if (UserDataController.Exists) Save.SaveProblemChanged -= OnSaveProblemChanged;
    }

    /// <summary>The save closes before this (it was built first) and writes what it kept as it
    /// does. A grant still waiting is in the file exactly when the file now holds what memory
    /// holds; without this check a start would find the target overtaken by later writes and
    /// grant again.</summary>
    protected override void OnApplicationQuit()
    {
        if (_unsaved.Count == 0 || !UserDataController.Exists) return;
        if (Save.IsOpen)
        {
            // Written now, the problem text clears and the waiting grants are marked.
            Save.RetrySave();
            return;
        }
        if (FileHoldsMemory()) OnSaveProblemChanged("");
    }

    private bool FileHoldsMemory()
    {
        if (Save.SaveFilePath is not { } path || !File.Exists(path)) return false;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT diamond, adRemove FROM Info";
            using var r = cmd.ExecuteReader();
            var data = Save.userData;
            return r.Read() && r.GetInt64(0) == data.diamond && (r.GetInt64(1) != 0) == data.adRemove;
        }
        catch (SqliteException e)
        {
            Engine.Log.Warning($"receipt ledger: save not readable at quit ({e.Message}); the next start settles the grant");
            return false;
        }
    }

    /// <summary>An order a previous run left unfinished. With its grant begun, a save already
    /// at the target took the statement before the program died; any other value means the
    /// statement never reached the file, and the grant runs again from the value there now.</summary>
    private void Settle(PendingOrder order)
    {
        if (order.Target is { } target && SavedValue(order.Receipt.ProductId) == target) Service.EndGrant(order.Receipt);
        else Deliver(order.Receipt);
    }

    /// <summary>A product button of the store.</summary>
    public void Buy(string productId)
    {
        var product = StoreCatalogue.Find(productId);
        if (Busy || product is null) return;
        Busy = true;
        Service.Purchase(product, result =>
        {
            Busy = false;
            if (result.Receipt is { } receipt) Deliver(receipt);
            else UIManager.Instance.ShowNoticeText(result.Message, 1f);
        });
    }

    /// <summary>Grants a paid order unless it was granted before.</summary>
    public void Deliver(PurchaseReceipt receipt)
    {
        if (Save.SaveFilePath is null || _unsaved.Contains(receipt)) return;
        if (!Service.BeginGrant(receipt, TargetValue(receipt.ProductId))) return;
        Grant(receipt.ProductId);
        // A statement kept in memory is not in the file yet: marking now would lose the grant to a kill.
        if (Save.UnsavedStatements == 0) Service.EndGrant(receipt);
        else _unsaved.Add(receipt);
    }

    /// <summary>The value the save holds once <paramref name="productId"/> is granted, from the
    /// balance now: the game's statement writes the same absolute value.</summary>
    private static long TargetValue(string productId)
    {
        var diamonds = StoreCatalogue.Diamonds(productId);
        return diamonds > 0 ? (long)Save.userData.diamond + diamonds : 1;
    }

    private static long SavedValue(string productId) =>
        StoreCatalogue.Diamonds(productId) > 0 ? Save.userData.diamond : Save.userData.adRemove ? 1 : 0;

    /// <summary>Through the store's operation when the store is built (notice, sound, its
    /// screen), else straight through the save's own operation.</summary>
    private static void Grant(string productId)
    {
        if (Store is { } store)
        {
            StoreCatalogue.Grant(store, productId);
            return;
        }
        var diamonds = StoreCatalogue.Diamonds(productId);
        if (diamonds > 0) Save.UpdateUserDiamond(diamonds);
        else Save.PurchaseAdRemove(true);
    }

    private void OnSaveProblemChanged(string problem)
    {
        if (problem.Length > 0 || Save.UnsavedStatements > 0 || _unsaved.Count == 0) return;
        var written = _unsaved.ToArray();
        _unsaved.Clear();
        foreach (var receipt in written)
        {
            try
            {
                Service.EndGrant(receipt);
            }
            catch (SqliteException e)
            {
                // Raised inside a save write: left with its target for the next start to settle.
                Engine.Log.Error($"receipt ledger: order {receipt.OrderId} not marked granted ({e.Message})");
            }
        }
    }

    /// <summary>Sets the flags of the products owned for good again; the number of such products.</summary>
    public int RestoreOwned()
    {
        var owned = Service.Restore();
        foreach (var id in owned)
        {
            if (id == StoreCatalogue.AdRemove && !Save.userData.adRemove && Store is { } store) store.GetAdRemove();
        }
        return owned.Count;
    }

    /// <summary>The store's restore button: restores and says whether there was anything to restore.</summary>
    public void RestoreButton() =>
        UIManager.Instance.ShowNoticeText(RestoreOwned() > 0 ? "구매를 복원했습니다" : "복원할 구매가 없습니다", 1f);

    private static IapManager? Store => UIManager.Instance.iapPanel?.GetComponent<IapManager>();
}
