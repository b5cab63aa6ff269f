/*
 * Drives purchases through the running game's in-app purchase panel and checks the outcome in the
 * live data, in the save's Info table and in the Receipt table of a separate ledger database. A
 * test builds a PanelWorld, opens the panel and clicks a pack, which brings up the purchase sheet
 * unless the store declines. It then clicks a button on the sheet and lets game time run, because
 * payment and grant finish over later frames and not in the click. The long theory also stops the
 * game between two writes and restarts it, so that ledger and save have to be brought back into
 * agreement at startup.
 */
using MergeForge.Platform.Scenes;
using MergeForge.Tests.Panels;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Monetisation;

public class PurchaseTests
{
    /// <summary>Stands for the program dying at a step of the purchase.</summary>
    private sealed class Killed : Exception
    {
        public Killed(string step) : base("killed at " + step) { }
    }

    /// <summary>
    /// The ad removal block lies on the same page as the diamond packs, so it is found through this
    /// path too. A missing pack throws with its name, which reads better in a test report than a
    /// null reference.
    /// </summary>
    private static SceneObject Pack(GameWorld w, string name) =>
        w.UI.iapPanel!.Find("Card/DiamondPage/" + name + "/BuyButton") ?? throw new Xunit.Sdk.XunitException("no pack " + name);

    /// <summary>
    /// Null means no sheet is in the scene, which the tests use as the sign that a purchase has
    /// ended or was refused.
    /// </summary>
    private static PurchaseSheet? Sheet(GameWorld w) => w.Engine.Scenes.FindObjectOfType<PurchaseSheet>();

    /// <summary>
    /// The ledger is a file of its own beside the save, so deleting the save leaves the receipts in
    /// place. The ad removal test depends on that.
    /// </summary>
    private static string LedgerPath(GameWorld w) => Path.Combine(w.PersistentFolder, "receipts_Editor.sqlite");

    /// <summary>
    /// The condition is pasted into the SQL text as it stands. The default is true for every row
    /// and so counts the whole table.
    /// </summary>
    private static long Receipts(GameWorld w, string where = "1 = 1") =>
        SqliteFiles.Long(LedgerPath(w), "SELECT COUNT(*) FROM Receipt WHERE " + where);

    [Fact]
    public void A_diamond_pack_bought_on_the_sheet_is_granted_once_and_recorded()
    {
        using var w = new PanelWorld("UPDATE Info SET diamond = 10;");
        w.UI.OpenIapPanel(0);
        w.Click(Pack(w.Game, "Pack360"));
        var sheet = Sheet(w.Game)!;
        Assert.Equal("다이아몬드 360개", sheet.Product.Name);
        Assert.Equal("₩4,900", sheet.GameObject.Find("Sheet/Price")!.GetRequiredComponent<MergeForge.Platform.UI.Text>().text);

        w.Click(sheet.GameObject.Find("Sheet/Buttons/BuyButton")!);
        Assert.Equal("결제 중…", sheet.GameObject.Find("Sheet/Status")!.GetRequiredComponent<MergeForge.Platform.UI.Text>().text);
        // Pressing buy starts the payment but grants nothing yet. The balance must stay at 10
        // until time has run.
        Assert.Equal(10, w.Data.diamond);
        w.Game.RunSeconds(1.2);

        Assert.Null(Sheet(w.Game));
        // 10 owned plus 360 bought gives 370. The same figure is then expected in the save file
        // and on the panel's own label, so a grant that reached memory alone would fail here.
        Assert.Equal(370, w.Data.diamond);
        Assert.Equal(370, SqliteFiles.Long(w.SavePath, "SELECT diamond FROM Info"));
        Assert.Equal("360다이아몬드 구매했습니다", w.UI.NoticeText);
        Assert.Equal("370", w.UI.iapPanel!.Find("Card/Diamond/Value")!.GetRequiredComponent<MergeForge.Platform.UI.Text>().text);
        Assert.Equal(1, Receipts(w.Game, "productId = 'diamond_360' AND granted = 1"));
        IapManagerTests.CloseAndCheck(w);
    }

    [Fact]
    public void Restoring_with_nothing_bought_says_so_and_changes_nothing()
    {
        using var w = new PanelWorld();
        w.UI.OpenIapPanel(0);
        w.Click(w.UI.iapPanel!.Find("Card/DiamondPage/RestoreButton")!);
        Assert.Equal("복원할 구매가 없습니다", w.UI.NoticeText);
        Assert.False(w.Data.adRemove);
        IapManagerTests.CloseAndCheck(w);
    }

    [Fact]
    public void A_cancelled_purchase_pays_and_grants_nothing()
    {
        using var w = new PanelWorld("UPDATE Info SET diamond = 10;");
        w.UI.OpenIapPanel(0);
        w.Click(Pack(w.Game, "Pack90"));
        w.Click(Sheet(w.Game)!.GameObject.Find("Sheet/Buttons/CancelButton")!);
        w.Game.RunSeconds(0.2);

        Assert.Null(Sheet(w.Game));
        Assert.Equal(10, w.Data.diamond);
        Assert.Equal("구매를 취소했습니다", w.UI.NoticeText);
        Assert.Equal(0, Receipts(w.Game));
        // Closing the sheet is not enough: the cancel must also end the purchase that the checkout
        // was holding.
        Assert.False(Checkout.Instance.Busy);
        IapManagerTests.CloseAndCheck(w);
    }

    [Fact]
    public void The_decline_setting_refuses_every_purchase_with_a_message()
    {
        // The setup callback runs before the game starts, so the store setting is already in place
        // at startup.
        using var w = new PanelWorld("UPDATE Info SET diamond = 10;", setup: g => g.App.Settings["store"] = "decline");
        w.UI.OpenIapPanel(0);
        w.Click(Pack(w.Game, "Pack2400"));

        // The refusal comes straight from the click on the pack, with no sheet to confirm and no
        // time to run.
        Assert.Null(Sheet(w.Game));
        Assert.Equal(10, w.Data.diamond);
        Assert.Equal(SheetPurchaseService.DeclinedMessage, w.UI.NoticeText);
        Assert.Equal(0, Receipts(w.Game));
        IapManagerTests.CloseAndCheck(w);
    }

    /// <summary>Each moment of a purchase: with the sheet still up, right after the payment is
    /// recorded, right after the grant's target is recorded (the save not written yet), between
    /// the save's write and the granted mark, right after the mark, and not killed at all. The
    /// "kept" rows grant while another program holds the save's lock, so the game keeps the
    /// grant's statement in memory: killed with it still there (the lock outlives the run),
    /// after the lock is gone and the retry has written it, or written only by the quit's last
    /// write together with a later spending (the save then no longer shows the grant's target).</summary>
    [Theory]
    [InlineData("sheet open", 0, 0)]
    [InlineData("paid", 90, 0)]
    [InlineData("granting", 90, 0)]
    [InlineData("saved", 90, 0)]
    [InlineData("granted", 90, 0)]
    [InlineData("not killed", 90, 0)]
    [InlineData("kept, killed unwritten", 90, 0)]
    [InlineData("kept, written by the retry", 90, 0)]
    [InlineData("kept, written at quit", 90, 30)]
    public void A_purchase_killed_at_any_step_is_granted_exactly_once_after_restarts(string step, int granted, int spent)
    {
        using var w = new PanelWorld("UPDATE Info SET diamond = 10;");
        var game = w.Game;
        w.UI.OpenIapPanel(0);
        // The ledger reports the name of the step it has reached, and the matching row throws
        // there. Names such as "not killed" or the "kept" ones match no reported step, so those
        // runs go through.
        Checkout.Instance.Ledger!.AtStep = s =>
        {
            if (s == step) throw new Killed(s);
        };
        var kept = step.StartsWith("kept", StringComparison.Ordinal);
        // The lock has to be taken before the buy click, otherwise the grant would reach the save
        // file at once and nothing would be kept in memory.
        var other = kept ? OtherProgram.HoldLock(game.SavePath) : null;
        try
        {
            w.Click(Pack(game, "Pack90"));
            if (step != "sheet open")
            {
                w.Click(Sheet(game)!.GameObject.Find("Sheet/Buttons/BuyButton")!);
                // The steps run inside the game's frames, so the exception comes out of RunSeconds
                // and not out of the click.
                if (step == "not killed" || kept) game.RunSeconds(1.2);
                else Assert.Throws<Killed>(() => game.RunSeconds(1.2));
            }
            if (kept)
            {
                // Memory already shows 10 + 90 = 100 while the file still holds 10. The receipt
                // stays ungranted with target 100, since the save has not been written.
                Assert.Equal(100, game.Data.diamond);
                Assert.True(game.Save.UnsavedStatements > 0, "the grant's statement was written through the lock");
                Assert.Equal(10, SqliteFiles.Long(game.SavePath, "SELECT diamond FROM Info"));
                Assert.Equal(1, Receipts(game, "granted = 0 AND target = 100"));
                // In the last row this spends 30, leaving 70. The saved balance then differs from
                // the recorded target of 100, and the restart must still not grant a second time.
                game.Save.UpdateUserDiamond(-spent);
            }
            if (step == "kept, written by the retry")
            {
                other!.Dispose();
                // Waits one second past the retry interval, so the retry falls inside the run and
                // both the statement and the granted mark are written before the restart.
                game.RunSeconds(UserDataController.SaveRetrySeconds + 1);
                Assert.Equal(0, game.Save.UnsavedStatements);
                Assert.Equal(1, Receipts(game, "granted = 1"));
            }
            // Freed before the restart, so the write made at quit can reach the file.
            if (step == "kept, written at quit") other!.Dispose();
            // Otherwise the lock lasts through the quit, so the kept statement dies with the run.
            game.BeforeStart = _ => other?.Dispose();
            game.Restart();
        }
        finally
        {
            // The lock may have been disposed already by the test or by BeforeStart, so disposing
            // it twice must be harmless. This call covers an assertion that failed earlier.
            other?.Dispose();
            game.BeforeStart = null;
        }
        // For example, "kept, written at quit" ends at 10 + 90 - 30 = 70, and "sheet open" stays
        // at 10 with no receipt.
        Assert.Equal(10 + granted - spent, game.Data.diamond);
        Assert.Equal(10 + granted - spent, SqliteFiles.Long(game.SavePath, "SELECT diamond FROM Info"));
        Assert.Equal(granted > 0 ? 1 : 0, Receipts(game));
        Assert.Equal(0, Receipts(game, "granted = 0"));

        // A second restart shows that the settled receipt is not granted again at the next
        // startup.
        game.Restart();
        Assert.Equal(10 + granted - spent, game.Data.diamond);
        Assert.Equal(10 + granted - spent, SqliteFiles.Long(game.SavePath, "SELECT diamond FROM Info"));
        Assert.Equal(0, Receipts(game, "granted = 0"));
    }

    [Fact]
    public void Ad_removal_bought_on_the_sheet_is_restored_on_a_fresh_save_of_the_same_player()
    {
        using var w = new PanelWorld();
        var game = w.Game;
        w.UI.OpenIapPanel(0);
        var block = w.UI.iapPanel!.Find("Card/DiamondPage/AdRemove/Owned")!;
        Assert.False(block.ActiveSelf);
        w.Click(Pack(game, "AdRemove"));
        Assert.Equal("₩5,900", Sheet(game)!.Product.PriceText);
        w.Click(Sheet(game)!.GameObject.Find("Sheet/Buttons/BuyButton")!);
        game.RunSeconds(1.2);
        Assert.True(game.Data.adRemove);
        Assert.True(block.ActiveSelf);
        IapManagerTests.CloseAndCheck(w);

        // Every offer is now granted at once.
        var calls = new List<bool>();
        // The callback must come once with true and no advertisement on screen, because the
        // purchase replaces watching.
        AdmobManager.Instance.ShowAd(RewardType.TripleGold, calls.Add);
        Assert.Equal(new[] { true }, calls);
        Assert.True(AdmobManager.Instance.adTimers[1].blocked);
        Assert.Null(HouseAds.Showing(game.Engine));

        w.UI.OpenIapPanel(0);
        w.Click(w.UI.iapPanel!.Find("Card/DiamondPage/RestoreButton")!);
        Assert.Equal("구매를 복원했습니다", w.UI.NoticeText);
        IapManagerTests.CloseAndCheck(w);

        // Deleted between quit and start, so the quit cannot write the old save back. The receipt
        // in the ledger is then what brings the ad removal back.
        game.BeforeStart = g => File.Delete(g.SavePath);
        game.Restart();
        game.BeforeStart = null;
        StartSequenceTests.TakeStartReward(game);
        Assert.True(game.Data.adRemove);
        // Compared as text, so the check does not depend on the type SQLite stores in the column.
        Assert.Equal("1", Convert.ToString(SqliteFiles.Scalar(game.SavePath, "SELECT adRemove FROM Info"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, Receipts(game));
    }
}
