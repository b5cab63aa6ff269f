/*
 * Lists what the store sells and ties each product id to its price, its diamonds and the operation
 * that grants it. The same ids run through Products, Diamonds and Grant, so a new product needs an
 * entry in each that applies. An id not listed gives null from Find, 0 from Diamonds and no effect
 * in Grant.
 */
namespace MergeForge;

/// <summary>The products sold for money, and what each grants once paid.</summary>
public static class StoreCatalogue
{
    /// <summary>
    /// These ids are written into the receipt ledger; changing one would leave orders already
    /// recorded under the old id unmatched.
    /// </summary>
    public const string Diamond90 = "diamond_90";
    public const string Diamond360 = "diamond_360";
    public const string Diamond1250 = "diamond_1250";
    public const string Diamond2400 = "diamond_2400";
    public const string AdRemove = "ad_remove";

    /// <summary>
    /// The last argument is Consumable: false for ad removal makes its receipt count as owned for
    /// good when purchases are restored.
    /// </summary>
    public static readonly IReadOnlyList<StoreProduct> Products = new[]
    {
        new StoreProduct(Diamond90, "다이아몬드 90개", 1200, true),
        new StoreProduct(Diamond360, "다이아몬드 360개", 4900, true),
        new StoreProduct(Diamond1250, "다이아몬드 1250개", 15000, true),
        new StoreProduct(Diamond2400, "다이아몬드 2400개", 29000, true),
        new StoreProduct(AdRemove, "광고 제거", 5900, false),
    };

    public static StoreProduct? Find(string id) => Products.FirstOrDefault(p => p.Id == id);

    /// <summary>Diamonds a product grants; 0 for ad removal.</summary>
    public static int Diamonds(string id) => id switch
    {
        Diamond90 => 90,
        Diamond360 => 360,
        Diamond1250 => 1250,
        Diamond2400 => 2400,
        _ => 0,
    };

    /// <summary>The store operation a completed purchase calls.</summary>
    public static void Grant(IapManager store, string id)
    {
        switch (id)
        {
            case Diamond90: store.GetDiamond_90(); break;
            case Diamond360: store.GetDiamond_360(); break;
            case Diamond1250: store.GetDiamond_1250(); break;
            case Diamond2400: store.GetDiamond_2400(); break;
            case AdRemove: store.GetAdRemove(); break;
        }
    }
}
