namespace MergeForge;

/// <summary>What a shop row's buy button does.</summary>
public enum PurchaseState
{
    purchase = 0,
    Diamond = 1,
    Ad = 2,
    Close = 3,
}
