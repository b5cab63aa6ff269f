namespace MergeForge;

/// <summary>
/// The platform's in-app purchase service as the store uses it: the catalogue, one purchase
/// at a time, the orders paid but not yet granted (settled again at every start until
/// granted), and the products owned for good (restored on a fresh save).
/// </summary>
public interface IPurchaseService
{
    IReadOnlyList<StoreProduct> Catalogue { get; }

    /// <summary>Asks the player to pay for <paramref name="product"/>; <paramref name="done"/> is
    /// called once, on the main thread. A paid order is already on record when it is called.</summary>
    void Purchase(StoreProduct product, Action<PurchaseResult> done);

    /// <summary>Paid orders whose grant has not been recorded, with the target of a grant begun.</summary>
    IReadOnlyList<PendingOrder> Unfinished();

    /// <summary>Non-consumable products the player has paid for.</summary>
    IReadOnlyList<string> Restore();

    /// <summary>Records, durably and before the save is touched, that the grant of
    /// <paramref name="receipt"/> sets the save to <paramref name="target"/>; false when the
    /// order was granted before.</summary>
    bool BeginGrant(PurchaseReceipt receipt, long target);

    /// <summary>Records the grant as done, once its save statement is in the save file.</summary>
    void EndGrant(PurchaseReceipt receipt);
}
