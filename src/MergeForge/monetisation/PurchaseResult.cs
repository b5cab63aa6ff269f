namespace MergeForge;

/// <summary>How a purchase ended: paid with its receipt, cancelled by the player, or failed with a message.</summary>
public sealed record PurchaseResult(PurchaseReceipt? Receipt, bool Cancelled, string Message)
{
    public bool Paid => Receipt is not null;

    public static PurchaseResult Completed(PurchaseReceipt receipt) => new(receipt, false, "");
    public static PurchaseResult Cancel() => new(null, true, "구매를 취소했습니다");
    public static PurchaseResult Failed(string message) => new(null, false, message);
}
