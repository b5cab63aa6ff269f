using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// Between the store's product buttons and the purchase service: starts a purchase, grants a
/// paid order exactly once (the grant and its record share one commit), grants at start the
/// orders a previous run was paid for but died before granting, and restores ad removal on a
/// fresh save of the same player.
/// </summary>
public sealed class Checkout : SingletonComponent<Checkout>
{
    private IPurchaseService? _service;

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
        foreach (var receipt in Service.Unfinished()) Deliver(receipt);
        RestoreOwned();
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
        var save = Save;
        if (save.SaveFilePath is not { } savePath) return;
        if (!Service.Finish(receipt, savePath, GrantStatement(receipt.ProductId))) return;
        // The file holds the grant now; the store's operation brings memory and the screen to the same values.
        if (Store is { } store) StoreCatalogue.Grant(store, receipt.ProductId);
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

    /// <summary>The save statement of a grant, with the same absolute value the store's
    /// operation writes after it, so that the two writes agree.</summary>
    private static string GrantStatement(string productId)
    {
        var diamonds = StoreCatalogue.Diamonds(productId);
        if (diamonds > 0) return SqlText.Format("Update save.Info Set diamond = {0}", Save.userData.diamond + diamonds);
        return "Update save.Info Set adRemove ='1'";
    }

    private static IapManager? Store => UIManager.Instance.iapPanel?.GetComponent<IapManager>();
}
