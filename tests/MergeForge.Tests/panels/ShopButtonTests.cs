/*
 * Checks the shop's buttons by clicking them in the running game: buying with gold or diamonds,
 * refusals, the free weapon offer, the quick purchase button and the highlight under the pointer.
 * Each test starts from a save rich enough to buy, with weapon 10 as the top weapon, which decides
 * what is unlocked, what quick purchase sells and which row carries the offer. Results are read
 * from the live inventory, the labels, the played sounds and the save file. Clicks land at a row's
 * place on screen, so a row further down must be scrolled into the window first.
 */
using MergeForge.Tests.Monetisation;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Panels;

public class ShopButtonTests
{
    /// <summary>
    /// Ends with a newline so that Board can be appended to it in one script.
    /// </summary>
    private const string Rich = "UPDATE Info SET gold = 900, goldIndex = 30, diamond = 1000, topItemId = 10;\n";

    /// <summary>
    /// Fills slots 0 to count - 1 with the same weapon. Id 0 is a weapon too and takes up its slot,
    /// so Board(16) leaves no room.
    /// </summary>
    private static string Board(int count, int id = 0) =>
        string.Concat(Enumerable.Range(0, count).Select(s => $"UPDATE Inventory SET item = {id} WHERE slot = {s};\n"));

    private static SceneObject Buy(PanelWorld w, int id) => w.Row(id).GameObject.Find("BuyButton")!;

    private static string Text(SceneObject o) => o.GetRequiredComponent<Text>().text;

    /// <summary>
    /// Rows are 145 units apart, so row 6 needs an offset of 6 * 145 = 870. The two frames let the
    /// new position take effect before a click reads the rows' places.
    /// </summary>
    private static void ScrollTo(PanelWorld w, int id)
    {
        // Row id at the top of the window.
        w.Shop.shopitemParent!.anchoredPosition = new System.Numerics.Vector2(0, id * 145f);
        w.Game.Host.Frames(2);
    }

    [Fact]
    public void Clicking_a_gold_row_buys_the_weapon_and_shows_its_risen_price()
    {
        using var w = new PanelWorld(Rich);
        w.OpenShop();
        // Read before the click, because the purchase itself raises the price.
        var before = MergeForge.Shop.Instance.itemCost[5];

        w.Click(Buy(w, 5));

        // Distinct checks which weapon arrived, not how many.
        Assert.Equal(new[] { 5 }, Inventory.Instance.invenItem.Values.Select(i => i.itemID).Distinct());
        var risen = MergeForge.Shop.Instance.itemCost[5];
        Assert.True(risen > before);
        Assert.Equal(risen.ToString(), Text(w.Row(5).goldPanel!.GetChild(1)));
        // The save counts purchases per weapon, with the weapon's id in the slot column.
        Assert.Equal(1, SqliteFiles.Long(w.SavePath, "SELECT count FROM Shop WHERE slot = 5"));
        Assert.Contains(w.Sounds.Played, p => p.Clip == "Item Purchase (1)");
    }

    [Fact]
    public void Clicking_a_diamond_row_pays_its_diamond_price()
    {
        using var w = new PanelWorld(Rich);
        w.OpenShop();
        // Puts row 6 at the top, which brings row 8 into the window two rows below it.
        ScrollTo(w, 6);

        w.Click(Buy(w, 8));

        Assert.Equal(8, Inventory.Instance.invenItem.Values.Single().itemID);
        Assert.Equal(1000 - DBManager.GetWeaponData(8).cost_Diamond, SqliteFiles.Long(w.SavePath, "SELECT diamond FROM Info"));
    }

    [Fact]
    public void A_locked_row_refuses_with_its_notice_and_sound()
    {
        using var w = new PanelWorld(Rich);
        w.OpenShop();
        ScrollTo(w, 8);

        // Weapon 12 lies above the top weapon 10 and is locked, so the wealth in this save does
        // not help.
        w.Click(Buy(w, 12));

        Assert.Equal("잠겨있습니다.", w.UI.NoticeText);
        Assert.Contains(w.Sounds.Played, p => p is { Clip: "Item Lock (1)", Volume: 1f });
        Assert.Empty(Inventory.Instance.invenItem);
    }

    [Fact]
    public void A_full_board_refuses_every_row_before_anything_is_paid()
    {
        using var w = new PanelWorld(Rich + Board(16));
        w.OpenShop();
        // Kept to prove that the refusal comes before payment: the gold must be unchanged and the
        // purchase count still 0.
        var gold = w.Data.gold;

        w.Click(Buy(w, 5));

        Assert.Equal("인벤토리가 부족합니다", w.UI.NoticeText);
        Assert.Equal(gold, w.Data.gold);
        Assert.Equal(0, SqliteFiles.Long(w.SavePath, "SELECT count FROM Shop WHERE slot = 5"));
    }

    [Fact]
    public void The_free_weapon_offer_marks_its_row_and_the_advertisement_icon_grants_the_weapon()
    {
        using var w = new PanelWorld(Rich);
        var shop = MergeForge.Shop.Instance;
        // The offer as the free-weapon routine makes it.
        shop.onFreeItem = true;
        shop.freeWeaponId = 5;
        // Setting the two fields does not show anything by itself; this call marks the row with
        // the advertisement icon.
        w.Shop.SetAd(5);
        // The advertisement loads in about a second.
        w.Game.RunSeconds(1.2);
        w.OpenShop();
        var ad = w.Row(5).AdIcon!;
        Assert.True(ad.ActiveSelf);

        w.Click(ad);

        Assert.False(ad.ActiveSelf);
        // The click just starts the advertisement. The weapon arrives once it has been watched to
        // the end, which also closes the offer and sets its id back to 0.
        Assert.Empty(Inventory.Instance.invenItem);
        HouseAds.WatchToEnd(w.Game.Engine, w.Game.RunSeconds);
        Assert.Equal(5, Inventory.Instance.invenItem.Values.Single().itemID);
        Assert.False(shop.onFreeItem);
        Assert.Equal(0, shop.freeWeaponId);
    }

    [Fact]
    public void Without_an_advertisement_the_icon_goes_the_offer_stays_open_and_returns_with_the_next_top_weapon()
    {
        // Set before the game starts, so that no advertisement is ready when the icon is clicked.
        using var w = new PanelWorld(Rich, setup: g => g.App.Settings["ads"] = "fail");
        var shop = MergeForge.Shop.Instance;
        shop.onFreeItem = true;
        shop.freeWeaponId = 5;
        w.Shop.SetAd(5);
        w.OpenShop();

        w.Click(w.Row(5).AdIcon!);

        Assert.Equal(RewardType.FreeWeapon, AdmobManager.Instance.rewardType);
        Assert.Null(HouseAds.Showing(w.Game.Engine));
        Assert.False(AdmobManager.Instance.onFreeWapon);
        Assert.False(w.Row(5).AdIcon!.ActiveSelf);
        Assert.Empty(Inventory.Instance.invenItem);
        // The icon is gone but the offer is still open, and that lets it come back below without a
        // new offer being made.
        Assert.True(shop.onFreeItem);

        // Raising the top weapon from 10 to 11 moves the open offer from weapon 5 to weapon 6, so
        // its icon appears on the next row.
        w.Game.Save.UpdateTopItemID(11);
        Assert.True(w.Row(6).AdIcon!.ActiveSelf);
    }

    [Fact]
    public void An_open_offer_moves_up_one_row_with_a_new_top_weapon()
    {
        using var w = new PanelWorld(Rich);
        var shop = MergeForge.Shop.Instance;
        shop.onFreeItem = true;
        shop.freeWeaponId = 5;
        w.Shop.SetAd(5);

        w.Game.Save.UpdateTopItemID(11);

        // The offer follows the top weapon: 10 to 11 moves it from 5 to 6, and the old row must
        // lose its icon.
        Assert.Equal(6, shop.freeWeaponId);
        Assert.False(w.Row(5).AdIcon!.ActiveSelf);
        Assert.True(w.Row(6).AdIcon!.ActiveSelf);
    }

    [Fact]
    public void The_offer_marker_shows_only_while_the_shop_is_closed_and_the_shop_button_hides_it()
    {
        using var w = new PanelWorld(Rich);
        var marker = w.Menu.adIndicator!;

        w.Menu.ShowAdIndicator(5);
        Assert.True(marker.ActiveSelf);

        w.OpenShop();
        Assert.False(marker.ActiveSelf);
        // With the shop open the request must have no effect, as the rows themselves are in view.
        w.Menu.ShowAdIndicator(6);
        Assert.False(marker.ActiveSelf);

        // The same button toggles the shop, so this second click closes it. The marker must not
        // reappear from the request made while it was open.
        w.OpenShop();
        Assert.False(w.UI.shopPanel!.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        // One click sound for opening and one for closing.
        Assert.Equal(2, w.Sounds.Played.Count(p => p.Clip == "Click (3)"));
    }

    [Fact]
    public void The_quick_purchase_button_shows_what_it_buys_and_buys_it()
    {
        using var w = new PanelWorld(Rich);
        var quick = w.Game.Host.Get("ShopCanvas/BotMenu/QuickPurchase");
        // Top weapon 10 buys weapon 4.
        var weapon = DBManager.GetWeaponData(4);
        Assert.Equal("Icon_" + weapon.assetName, w.Menu.itemImage!.sprite!.Name);
        Assert.Equal(weapon.itemLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Menu.itemLevelTMP!.text);
        Assert.Equal(MergeForge.Shop.Instance.itemCost[4].ToString(), w.Menu.itemCostTMP!.text);

        w.Click(quick);

        Assert.Equal(4, Inventory.Instance.invenItem.Values.First().itemID);
        // The label must follow the price raised by the purchase. The next check rules out that
        // both still show the base cost.
        Assert.Equal(MergeForge.Shop.Instance.itemCost[4].ToString(), w.Menu.itemCostTMP.text);
        Assert.NotEqual(DBManager.GetWeaponData(4).baseCost.ToString(), w.Menu.itemCostTMP.text);
    }

    [Fact]
    public void Rows_and_buttons_light_up_under_the_pointer()
    {
        using var w = new PanelWorld(Rich);
        w.OpenShop();
        var row = w.Row(5).GameObject;
        var hover = row.Find("Hover")!;
        var button = row.Find("BuyButton")!.GetRequiredComponent<Button>();
        Assert.False(hover.ActiveSelf);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);

        w.Game.Host.PointerMove(row.Find("BuyButton")!.GetRequiredComponent<RectTransform>().screenRect.Center);
        w.Game.Host.Frame();

        Assert.True(hover.ActiveSelf);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        // Without two different colours the highlighted state could not be seen on screen.
        Assert.NotEqual(button.colors.normalColor, button.colors.highlightedColor);

        // A point away from the row, so the highlight has to go out again.
        w.Game.Host.PointerMove(new System.Numerics.Vector2(1270, 700));
        w.Game.Host.Frame();
        Assert.False(hover.ActiveSelf);
    }
}
