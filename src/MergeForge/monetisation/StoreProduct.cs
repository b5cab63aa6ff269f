using System.Globalization;

namespace MergeForge;

/// <summary>One product of the store's catalogue: its id at the purchase service, the name on
/// the payment sheet, its price in won and whether it can be bought again.</summary>
public sealed record StoreProduct(string Id, string Name, int PriceWon, bool Consumable)
{
    /// <summary>The price as a payment sheet writes it: "₩1,200".</summary>
    public string PriceText => "₩" + PriceWon.ToString("#,0", CultureInfo.InvariantCulture);
}
