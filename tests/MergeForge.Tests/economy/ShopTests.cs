/*
 * Checks the shop's prices and its three ways to buy: for gold, for diamonds and by the quick
 * button. A gold price is the base cost multiplied by 1.11 for each stored purchase, up to a
 * ceiling, so the count in the save is enough to rebuild it. Tests set balances, board and counts
 * through SQL before the world loads, buy, then compare wallet, board, price, events and file.
 * Refused purchases are checked by their notice and by what stayed unchanged, often the number of
 * commits.
 */
using System.Globalization;
using MergeForge.Tests.Board;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Economy;

public class ShopTests
{
    /// <summary>
    /// Gold far above the prices used here, so a refusal must have another cause.
    /// </summary>
    private const string Rich = "UPDATE Info SET gold = 900, goldIndex = 30, diamond = 1000;\n";

    private static string Bought(int id, int count) => $"UPDATE Shop SET count = {count} WHERE slot = {id};\n";

    /// <summary>
    /// Fills the first slots in order with the same weapon; 16 fills the board.
    /// </summary>
    private static string Board(int count, int id = 0) =>
        string.Concat(Enumerable.Range(0, count).Select(s => $"UPDATE Inventory SET item = {id} WHERE slot = {s};\n"));

    private static long StoredCount(PlayWorld w, int id) => SqliteFiles.Long(w.SavePath, $"SELECT count FROM Shop WHERE slot = {id}");

    /// <summary>
    /// Multiplies step by step instead of using a power, because the tests compare for equality and
    /// a single power could round differently.
    /// </summary>
    private static MyNumber Grown(MyNumber cost, int times)
    {
        for (var i = 0; i < times; i++) cost *= 1.11f;
        return cost;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(7, 1)]
    [InlineData(20, 40)]
    [InlineData(65, 12)]
    public void PriceIsBaseCostGrownOncePerStoredPurchase(int id, int count)
    {
        using var w = new PlayWorld(Bought(id, count));

        var expected = Grown(DBManager.GetWeaponData(id).baseCost, count);
        // The price held since loading and the one worked out anew must agree.
        Assert.Equal(expected, w.Shop.itemCost[id]);
        Assert.Equal(expected, w.Shop.CalculateIncresedCost(id));
    }

    [Fact]
    public void GoldPurchasePaysTheOldPriceAndRaisesItOnce()
    {
        // A bonus chance of 1 with a scripted draw of 0 makes the extra copy certain.
        using var w = new PlayWorld("UPDATE Info SET gold = 5, goldIndex = 1;", "UPDATE Upgrade_Purchase SET content = 1 WHERE level = 0;");
        var oldPrice = w.Shop.itemCost[2];
        var seen = new List<string>();
        w.Shop.updateCost += (id, price) => seen.Add($"cost {id} {price}");
        w.Shop.updateQuickButton += top => seen.Add($"quick {top}");
        w.Engine.Random.Script(0f);

        w.Shop.Purchase(2, false);

        // The bonus copy came free: two weapons, one charge, one rise.
        Assert.Equal(new[] { 2, 2 }, w.Inventory.invenItem.Values.Select(i => i.itemID));
        // Compared as text, so the check is on the amount as displayed.
        Assert.Equal((new MyNumber(5, 1) - oldPrice).ToString(), w.Data.gold.ToString());
        Assert.Equal(oldPrice * 1.11f, w.Shop.itemCost[2]);
        // The price event comes before the quick button event, which carries 0 here and not the
        // bought id 2.
        Assert.Equal(new[] { $"cost 2 {oldPrice * 1.11f}", "quick 0" }, seen);
        Assert.Equal(1, StoredCount(w, 2));
        w.Reopen();
    }

    [Fact]
    public void BothPurchasesPlayThePurchaseSound()
    {
        using var w = new PlayWorld(Rich);
        ScreenParts.InstallClips("Item Purchase (1)");

        w.Shop.Purchase(1, false);
        w.Shop.Purchase_Diamoind(5);
        w.Shop.Purchase(2, false);

        // Two gold purchases and one diamond purchase make three plays.
        Assert.Equal(3, ScreenParts.Played(w.Engine).Count(p => p.Clip == "Item Purchase (1)" && p.Volume == 0.6f));
    }

    [Fact]
    public void PurchaseWithoutEnoughGoldChangesNothing()
    {
        // 575 is below the price of weapon 2, so the purchase stops before it touches board or
        // file.
        using var w = new PlayWorld("UPDATE Info SET gold = 575, goldIndex = 0;");
        var commits = w.Commits;

        w.Shop.Purchase(2, false);

        Assert.Equal("골드가 부족합니다.", Notices.Last);
        Assert.Empty(w.Inventory.invenItem);
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void PurchaseOnAFullBoardChargesNothing()
    {
        // With gold to spare, the full board is the sole reason to refuse; price, count and
        // commits must then stay as they were.
        using var w = new PlayWorld(Rich + Board(16));
        var price = w.Shop.itemCost[1];
        var commits = w.Commits;

        w.Shop.Purchase(1, false);

        Assert.Equal("더 이상 추가 할 수 없습니다.", Notices.Last);
        Assert.Equal(price, w.Shop.itemCost[1]);
        Assert.Equal(0, w.Shop.buyCount[1]);
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void PriceStopsAtTheCeilingAndSoDoesTheStoredCount()
    {
        using var w = new PlayWorld(Rich);
        var baseCost = DBManager.GetWeaponData(3).baseCost;
        // 1.11^4 ≈ 1.52 passes a ceiling of 1.5 times the base cost.
        GameManager.Instance.costMax = baseCost * 1.5f;
        // The ceiling is changed after the world has loaded, so prices are loaded again to apply
        // it.
        w.Shop.LoadItemCost();

        // Three purchases give 1.11³ ≈ 1.37, still below 1.5; the fourth reaches the ceiling. The
        // fifth and sixth still succeed but no longer raise the count, which stays at 4. Selling
        // slot 0 makes room after each.
        for (var i = 0; i < 6; i++)
        {
            w.Shop.Purchase(3, false);
            w.Inventory.SellItem(0);
        }

        Assert.Equal(4, w.Shop.buyCount[3]);
        Assert.Equal(4, StoredCount(w, 3));
        Assert.Equal(GameManager.Instance.costMax, w.Shop.itemCost[3]);
        Assert.Equal(GameManager.Instance.costMax, w.Shop.CalculateIncresedCost(3));
    }

    [Fact]
    public void ShippedCeilingCapsTheRebuiltPrice()
    {
        // Growing a price 3000 times multiplies it by roughly 10^136, far enough to meet the
        // ceiling while loading.
        using var w = new PlayWorld(Bought(65, 3000));

        Assert.Equal(new MyNumber(100, 51), w.Shop.itemCost[65]);
    }

    [Fact]
    public void DiamondPurchaseTakesTheDiamondPriceOnly()
    {
        using var w = new PlayWorld("UPDATE Info SET diamond = 100;", "UPDATE Upgrade_Purchase SET content = 1 WHERE level = 0;");
        var weapon = DBManager.GetWeaponData(9);
        var goldPrice = w.Shop.itemCost[9];
        w.Engine.Random.Script(0f);

        w.Shop.Purchase_Diamoind(9);

        Assert.Equal(100 - weapon.cost_Diamond, w.Data.diamond);
        Assert.Equal(new[] { 9 }, w.Inventory.invenItem.Values.Select(i => i.itemID));
        // The scripted draw is still waiting: a diamond purchase never rolls for a bonus copy,
        // even with the chance at 1.
        Assert.Equal(1, w.Engine.Random.PendingScripted);
        Assert.Equal(goldPrice, w.Shop.itemCost[9]);
        Assert.Equal(0, StoredCount(w, 9));
        // The starting gold, untouched.
        Assert.Equal("500.0", w.Data.gold.ToString());
        w.Reopen();
    }

    [Fact]
    public void DiamondPurchaseWithoutEnoughDiamondsChangesNothing()
    {
        // 36 diamonds are too few for weapon 9, the weapon the test above buys out of 100.
        using var w = new PlayWorld("UPDATE Info SET diamond = 36;");

        w.Shop.Purchase_Diamoind(9);

        Assert.Equal("다이아몬드가 부족합니다.", Notices.Last);
        Assert.Equal(36, w.Data.diamond);
        Assert.Empty(w.Inventory.invenItem);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(8, 4)]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    [InlineData(11, 5)]
    [InlineData(20, 14)]
    [InlineData(65, 59)]
    public void QuickPurchaseBuysFromTheTopWeapon(int top, int bought)
    {
        // From top weapon 10 up, the rows give top − 6 (20 buys 14); 8 and 9 also give 4, and 0
        // and 3 give 0. The second update changes the top weapon and leaves the balances of Rich
        // in place.
        using var w = new PlayWorld(Rich + $"UPDATE Info SET topItemId = {top};");

        w.Shop.QuickItemPurchase();

        Assert.Equal(bought, Assert.Single(w.Inventory.invenItem).Value.itemID);
        Assert.Equal(1, w.Shop.buyCount[bought]);
    }

    [Fact]
    public void QuickPurchaseOnAFullBoardIsRefusedFirst()
    {
        // Both reasons to refuse are present, no room and no gold; the notice shows that room is
        // checked first. Its text differs from the one Purchase gives for a full board.
        using var w = new PlayWorld(Board(16) + "UPDATE Info SET gold = 0;");

        w.Shop.QuickItemPurchase();

        Assert.Equal("인벤토리가 부족합니다", Notices.Last);
    }

    [Fact]
    public void PurchasesSurviveAReopen()
    {
        using var w = new PlayWorld(Rich);
        // Weapon 0 is bought twice, so its count of 2 and twice-grown price after reopening show
        // that repeated purchases add up in the file.
        foreach (var id in new[] { 0, 0, 4, 11 }) w.Shop.Purchase(id, false);
        w.Shop.Purchase_Diamoind(12);
        w.Reopen();
        Assert.Equal(2, w.Shop.buyCount[0]);
        Assert.Equal(Grown(DBManager.GetWeaponData(0).baseCost, 2), w.Shop.itemCost[0]);
    }
}
