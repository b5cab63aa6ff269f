using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge;

/// <summary>
/// The desktop's purchase service: a payment sheet drawn by the game over the store asks the
/// player to confirm, "결제 중…" is shown for a moment, and the paid order goes into the
/// player's receipt ledger before the store hears of it. With the "store" setting "decline"
/// every purchase fails with a message instead.
/// </summary>
public sealed class SheetPurchaseService : IPurchaseService
{
    public const string DeclinedMessage = "이 기기에서는 구매할 수 없습니다";

    private readonly Engine _engine;

    public SheetPurchaseService(Engine engine, ReceiptLedger ledger, PurchaseMode mode)
    {
        _engine = engine;
        Ledger = ledger;
        Mode = mode;
    }

    public ReceiptLedger Ledger { get; }
    public PurchaseMode Mode { get; }
    public IReadOnlyList<StoreProduct> Catalogue => StoreCatalogue.Products;

    public static PurchaseMode ModeFromSettings(Engine engine) =>
        engine.Get<Application>().Setting("store", "sheet").Equals("decline", StringComparison.OrdinalIgnoreCase)
            ? PurchaseMode.Decline : PurchaseMode.Sheet;

    public void Purchase(StoreProduct product, Action<PurchaseResult> done)
    {
        if (Mode == PurchaseMode.Decline)
        {
            done(PurchaseResult.Failed(DeclinedMessage));
            return;
        }
        PurchaseSheet.Open(_engine, product, paid =>
        {
            if (!paid)
            {
                done(PurchaseResult.Cancel());
                return;
            }
            var receipt = new PurchaseReceipt("order-" + Guid.NewGuid().ToString("N"), product.Id);
            Ledger.RecordPaid(receipt, product.Consumable);
            done(PurchaseResult.Completed(receipt));
        });
    }

    public IReadOnlyList<PendingOrder> Unfinished() => Ledger.Unfinished();

    public IReadOnlyList<string> Restore() => Ledger.OwnedForGood();

    public bool BeginGrant(PurchaseReceipt receipt, long target) => Ledger.BeginGrant(receipt, target);

    public void EndGrant(PurchaseReceipt receipt) => Ledger.EndGrant(receipt);
}
