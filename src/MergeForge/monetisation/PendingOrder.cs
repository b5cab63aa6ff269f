namespace MergeForge;

/// <summary>A paid order not yet recorded as granted. <see cref="Target"/> is null while only
/// paid; once its grant has begun it holds the value the save is being set to (the diamond
/// balance after the pack, or 1 for ad removal).</summary>
public sealed record PendingOrder(PurchaseReceipt Receipt, long? Target);
