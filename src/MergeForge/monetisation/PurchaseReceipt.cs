namespace MergeForge;

/// <summary>A paid order: its id at the purchase service and the product bought.</summary>
public sealed record PurchaseReceipt(string OrderId, string ProductId);
