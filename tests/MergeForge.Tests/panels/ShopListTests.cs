/*
 * Checks the shop's 66 weapon rows against a save whose top weapon the test sets: what a row sells
 * for, how it looks, and which rows are switched on around the scroll position. Each test builds
 * its own PanelWorld from one SQL edit, then changes the save, scrolls or just reads the rows
 * back. Expected states the pricing rule as a formula, and AssertRow turns a look into the widget
 * values it must produce, so a test only has to name a look for a row.
 */
using System.Globalization;
using MergeForge.Platform.Graphics;

namespace MergeForge.Tests.Panels;

public class ShopListTests
{
    private static string Top(int id) => $"UPDATE Info SET topItemId = {id};\n";

    /// <summary>
    /// Both locked looks share PurchaseState.Close, the grey button and the lock; only the name,
    /// level and icon tell them apart.
    /// </summary>
    private enum Look { Gold, Diamond, LockedNamed, LockedHidden }

    /// <summary>
    /// Works from a, the highest row sold for gold. With top 10, a is 6: rows 0 to 6 are gold, 7
    /// and 8 diamond, 9 and 10 locked with their names, and 11 onwards hidden.
    /// </summary>
    private static Look Expected(int id, int top)
    {
        // The lower clamp keeps row 0 on sale for gold when the top weapon is below 4.
        var a = Math.Clamp(top - 4, 0, 999);
        if (id <= a) return Look.Gold;
        // Diamond rows need a above 0. With top 4, a is 0, so rows 1 and 2 stay locked instead of
        // selling for diamonds.
        if (id <= a + 2 && a > 0) return Look.Diamond;
        return id <= top ? Look.LockedNamed : Look.LockedHidden;
    }

    /// <summary>State, button colour, visible price panel, price text and name of one row.</summary>
    private static void AssertRow(PanelWorld w, int id, Look look)
    {
        var row = w.Row(id);
        var weapon = DBManager.GetWeaponData(id);
        var gold = row.goldPanel!;
        var diamond = row.diamondPanel!;
        // The label is the second child of either panel. A locked row has its diamond label read
        // too, but no case below compares it.
        var price = (look == Look.Gold ? gold : diamond).GetChild(1).GetRequiredComponent<MergeForge.Platform.UI.Text>().text;
        switch (look)
        {
            case Look.Gold:
                Assert.Equal(PurchaseState.purchase, row.purchaseState);
                Assert.Equal(Color.FromBytes(0, 188, 212), row.buttonImage!.color);
                Assert.Equal(MergeForge.Shop.Instance.itemCost[id].ToString(), price);
                break;
            case Look.Diamond:
                Assert.Equal(PurchaseState.Diamond, row.purchaseState);
                Assert.Equal(Color.FromBytes(255, 107, 164), row.buttonImage!.color);
                Assert.Equal(weapon.cost_Diamond.ToString(CultureInfo.InvariantCulture), price);
                break;
            default:
                Assert.Equal(PurchaseState.Close, row.purchaseState);
                Assert.Equal(Color.FromBytes(85, 85, 85), row.buttonImage!.color);
                break;
        }
        // Gold panel, diamond panel and lock exclude one another, so these three lines also catch
        // a panel left on from an earlier state.
        Assert.Equal(look == Look.Gold, gold.ActiveSelf);
        Assert.Equal(look == Look.Diamond, diamond.ActiveSelf);
        Assert.Equal(look is Look.LockedNamed or Look.LockedHidden, row.lockIcon!.ActiveSelf);
        var named = look != Look.LockedHidden;
        Assert.Equal(named ? weapon.displayName : "???", row.nameText!.text);
        Assert.Equal(named, row.itemLevel!.ActiveSelf);
        // A hidden row must have no sprite; the null-conditional turns that into the null expected
        // here.
        Assert.Equal(named ? "Icon_" + weapon.assetName : null, row.itemImage!.sprite?.Name);
        // Damage is shown even on rows whose name is still "???".
        Assert.Equal(DBManager.GetWeaponData(id).damage.ToString(), row.damageText!.text);
    }

    [Theory]
    [InlineData(4, "0", "", "1 2 3 4")]
    [InlineData(10, "0 1 2 3 4 5 6", "7 8", "9 10")]
    [InlineData(11, "0 1 2 3 4 5 6 7", "8 9", "10 11")]
    public void Rows_sell_for_gold_then_diamonds_then_lock_by_the_top_weapon(int top, string gold, string diamond, string lockedNamed)
    {
        using var w = new PanelWorld(Top(top));
        // Dropping empty entries lets the blank diamond list of the first case give no ids;
        // int.Parse would throw on a blank entry.
        static int[] Ids(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

        Assert.Equal(66, w.Shop.shopItems.Count);
        Assert.Equal(Enumerable.Range(0, 66), w.Shop.shopItems.Select(r => r.slot));
        for (var id = 0; id < 66; id++)
        {
            // An id found in none of the three lists must be hidden, so the lists need not spell
            // out the rest of the 66 rows.
            var look = Ids(gold).Contains(id) ? Look.Gold : Ids(diamond).Contains(id) ? Look.Diamond
                : Ids(lockedNamed).Contains(id) ? Look.LockedNamed : Look.LockedHidden;
            // Holds the formula against the handwritten lists, so a mistake in either one fails
            // here.
            Assert.Equal(Expected(id, top), look);
            AssertRow(w, id, look);
        }
    }

    [Fact]
    public void A_new_top_weapon_shifts_the_gold_and_diamond_rows_up_by_one()
    {
        using var w = new PanelWorld(Top(10));

        // Raises a from 6 to 7: row 7 goes from diamond to gold, row 9 from locked to diamond, and
        // row 11 from hidden to named. The rows are read straight afterwards, with no frame run
        // and the shop not reopened.
        w.Game.Save.UpdateTopItemID(11);

        AssertRow(w, 11, Look.LockedNamed);
        AssertRow(w, 7, Look.Gold);
        AssertRow(w, 8, Look.Diamond);
        AssertRow(w, 9, Look.Diamond);
        AssertRow(w, 10, Look.LockedNamed);
        AssertRow(w, 12, Look.LockedHidden);
        Assert.Equal(11, SaveValue(w, "SELECT topItemId FROM Info"));
    }

    /// <summary>
    /// Queries the save on disk, so the check covers what was written and not just what memory
    /// holds.
    /// </summary>
    private static long SaveValue(PanelWorld w, string query) => Save.SqliteFiles.Long(w.SavePath, query);

    [Fact]
    public void The_list_opens_scrolled_to_the_rows_just_below_the_top_weapon_with_only_the_window_around_them_active()
    {
        using var w = new PanelWorld(Top(20));
        Assert.False(w.UI.shopPanel!.ActiveSelf);

        w.OpenShop();

        Assert.True(w.UI.shopPanel.ActiveSelf);
        Assert.True(w.UI.shopPanelOpen);
        var content = w.Shop.shopitemParent!;
        // Rows are 145 units apart, so the list opens with 14 rows scrolled past. Row 16 is the
        // last gold row for top 20, and 350 units below the top edge falls inside it: (2030 + 350)
        // / 145 is 16.4.
        Assert.Equal(14 * 145f, content.anchoredPosition.Y, 2);
        // Centred on row 16: rows 12 ... 20; the rest off.
        Assert.Equal(16, w.Shop.newFocus);
        Assert.Equal(Enumerable.Range(12, 9), w.ActiveRows);
        // What the window shows lies inside the active rows.
        var view = content.GameObject.Parent!.GetRequiredComponent<MergeForge.Platform.UI.RectTransform>().screenRect;
        foreach (var row in w.Shop.shopItems)
        {
            var r = row.GameObject.GetRequiredComponent<MergeForge.Platform.UI.RectTransform>().screenRect;
            // The margin of one unit keeps a row that merely touches the edge of the view from
            // counting as seen.
            var seen = r.YMax > view.Y + 1 && r.Y < view.YMax - 1;
            if (seen) Assert.True(row.GameObject.ActiveSelf, $"row {row.slot} is in view but switched off");
        }
    }

    [Fact]
    public void Scrolling_one_row_changes_nothing_and_two_rows_move_the_window_with_four_rows_hidden_beyond_each_side()
    {
        using var w = new PanelWorld(Top(20));
        w.OpenShop();
        var viewport = w.Shop.shopitemParent!.GameObject.Parent!;
        var content = w.Shop.shopitemParent;

        // Two notches of half a row each: one row further down.
        w.Wheel(viewport, -2);
        Assert.Equal(15 * 145f, content.anchoredPosition.Y, 2);
        // The row 350 units down is now 17, yet the focus stays at 16: a move of a single row does
        // not shift the window.
        Assert.Equal(16, w.Shop.newFocus);
        Assert.Equal(Enumerable.Range(12, 9), w.ActiveRows);

        w.Wheel(viewport, -2);
        Assert.Equal(16 * 145f, content.anchoredPosition.Y, 2);
        Assert.Equal(18, w.Shop.newFocus);
        Assert.Equal(Enumerable.Range(14, 9), w.ActiveRows);

        // And back up by two rows: the window follows.
        w.Wheel(viewport, 4);
        Assert.Equal(16, w.Shop.newFocus);
        Assert.Equal(Enumerable.Range(12, 9), w.ActiveRows);
        // A drag that stops part-way into a row: the focus is the row 350 units below the top.
        content.anchoredPosition = new System.Numerics.Vector2(0, 16 * 145f + 100f);
        // The position is set directly, so frames must run for the list to notice it. 2320 + 100 +
        // 350 is 2770 units, or 19.1 rows, which gives focus 19.
        w.Game.Host.Frames(2);
        Assert.Equal(19, w.Shop.newFocus);
        Assert.Equal(Enumerable.Range(15, 9), w.ActiveRows);
    }

    [Fact]
    public void Rows_keep_their_state_while_switched_off()
    {
        using var w = new PanelWorld(Top(20));
        w.OpenShop();
        Assert.False(w.Row(2).GameObject.ActiveSelf);
        // Top 21 makes a 17, so row 17 turns from diamond to gold while row 2 stays gold.
        w.Game.Save.UpdateTopItemID(21);

        // Row 17 changed to gold while it was off-window: it shows so when scrolled to.
        w.Shop.shopitemParent!.anchoredPosition = new System.Numerics.Vector2(0, 2 * 145f);
        w.Game.Host.Frames(2);
        Assert.True(w.Row(2).GameObject.ActiveSelf);
        AssertRow(w, 2, Look.Gold);
        AssertRow(w, 17, Look.Gold);
    }
}
