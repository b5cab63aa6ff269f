/*
 * Checks the timed free weapon offer, from the wait before it appears to the reward for watching
 * the advertisement. Start builds the world, records each offered id and launches the shop
 * routine; tests then move game time forward and look on both sides of the expected moment. The
 * offered id follows the top weapon, and the time of the last reward is kept in the save so the
 * cool-down outlives a restart. Time moves just when a test runs seconds, so the waits are exact
 * to a few frames.
 */
using System.Globalization;
using MergeForge.Platform.Timing;
using MergeForge.Tests.Board;
using MergeForge.Tests.Monetisation;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Economy;

public class FreeWeaponTests
{
    private static readonly double Now = SaveWorld.UnixMs(SaveWorld.DefaultNow);

    /// <summary>
    /// The column holds Unix milliseconds, hence the factor 1000: 100 seconds ago is stored as Now
    /// − 100000.
    /// </summary>
    private static string LastFreeWeapon(double secondsAgo) =>
        string.Create(CultureInfo.InvariantCulture, $"UPDATE Time SET purchaseTime = {Now - secondsAgo * 1000} WHERE itemId = 3;\n");

    /// <summary>
    /// The listener is attached before the routine starts, so no offer is missed. The caller owns
    /// the returned world and must dispose it; the returned action plays the advertisement to its
    /// end.
    /// </summary>
    private static (PlayWorld world, List<int> offers, Action watch) Start(string saveEdits, out Routine routine)
    {
        var w = new PlayWorld(saveEdits);
        var offers = new List<int>();
        w.Shop.freeWeaponRoutine += offers.Add;
        // The house ad network loads its advertisement from the first frame.
        _ = AdmobManager.Instance;
        routine = w.Shop.StartRoutine(w.Shop.Ad_FreeWeaponRoutine(GameManager.Instance.Ad_ItmeLoopTime));
        return (w, offers, () => HouseAds.WatchToEnd(w.Engine, w.Save.RunSeconds));
    }

    [Fact]
    public void OfferWaitsForTopWeaponSixThenTenSeconds()
    {
        // Top weapon 5 gets no offer even after 300 s. Once it is 6, the offer arrives between 9.9
        // and 10.1 s later, with id 6 − 5 = 1.
        var (w, offers, _) = Start("UPDATE Info SET topItemId = 5;", out _);
        using var _w = w;
        w.Save.RunSeconds(300);
        Assert.Empty(offers);

        w.Data.topItemID = 6;
        w.Save.RunSeconds(9.9);
        Assert.Empty(offers);
        w.Save.RunSeconds(0.2);

        Assert.Equal(new[] { 1 }, offers);
        Assert.True(w.Shop.onFreeItem);
        Assert.Equal(1, w.Shop.freeWeaponId);
    }

    [Fact]
    public void RemainingCoolDownIsWaitedAfterARestart()
    {
        var (w, offers, _) = Start("UPDATE Info SET topItemId = 20;" + LastFreeWeapon(100), out _);
        using var _w = w;

        // The offer comes about 90 s after loading, 190 s after the stored reward; within a
        // running session the gap is 180 s.
        w.Save.RunSeconds(89.9);
        Assert.Empty(offers);
        w.Save.RunSeconds(0.2);

        // Top 20 − 5.
        Assert.Equal(new[] { 15 }, offers);
    }

    [Fact]
    public void TheOfferedIdStopsAt49()
    {
        // 65 − 5 would be 60, so the limit of 49 decides.
        var (w, offers, _) = Start("UPDATE Info SET topItemId = 65;", out _);
        using var _w = w;
        w.Save.RunSeconds(10.1);
        Assert.Equal(new[] { 49 }, offers);
    }

    [Fact]
    public void WatchingTheAdGrantsTheWeaponAndStartsTheNextPeriod()
    {
        var (w, offers, watch) = Start("UPDATE Info SET topItemId = 9;", out var routine);
        using var _w = w;
        w.Save.RunSeconds(10.1);
        Assert.Equal(new[] { 4 }, offers);

        // Null tells a callback that never ran from one that reported false.
        bool? started = null;
        w.Shop.ShowFreeWeaponAd(ok => started = ok);
        Assert.True(started);
        // Far longer than one period: while the advertisement is unfinished the offer stays open,
        // no second one is made and nothing is granted.
        w.Save.RunSeconds(500);
        Assert.True(AdmobManager.Instance.onFreeWapon);
        Assert.True(w.Shop.onFreeItem);
        Assert.Single(offers);
        Assert.Empty(w.Inventory.invenItem);

        watch();

        Assert.Equal(4, Assert.Single(w.Inventory.invenItem).Value.itemID);
        Assert.False(w.Shop.onFreeItem);
        Assert.Equal(0, w.Shop.freeWeaponId);
        Assert.Equal(w.Controller.CurrentTime, SqliteFiles.Double(w.SavePath, "SELECT purchaseTime FROM Time WHERE itemId = 3"));
        w.Save.RunSeconds(179.9);
        Assert.Single(offers);
        w.Save.RunSeconds(0.2);
        // The second offer is again 4, because a granted weapon 4 doesn't raise the top weapon
        // from 9.
        Assert.Equal(new[] { 4, 4 }, offers);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void TheGrantedWeaponIsShownOnTheResultCard()
    {
        var (w, _, watch) = Start("UPDATE Info SET topItemId = 12;", out _);
        using var _w = w;
        var card = ScreenParts.InstallResultCard(w.Engine);
        w.Save.RunSeconds(10.1);
        w.Shop.ShowFreeWeaponAd(_ => { });
        // Starting the advertisement must not show the card; it appears with the reward.
        Assert.False(card.GameObject.ActiveSelf);

        watch();

        // Top weapon 12 gives the offer 12 − 5 = 7.
        var weapon = DBManager.GetWeaponData(7);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal("UI_" + weapon.assetName, card.MaterialKey);
        Assert.Equal(weapon.displayName, card.infoText1!.text);
        Assert.Equal(weapon.damage.ToString(), card.infoText2!.text);
        Assert.Equal(" ", card.infoText3!.text);
    }

    [Fact]
    public void AFullBoardLosesTheFreeWeaponButClosesTheOffer()
    {
        // All 16 slots hold id 0 while the offer would be id 2, so a weapon that slipped in would
        // show up in the final check.
        var board = string.Concat(Enumerable.Range(0, 16).Select(s => $"UPDATE Inventory SET item = 0 WHERE slot = {s};"));
        var (w, offers, watch) = Start("UPDATE Info SET topItemId = 7;" + board, out _);
        using var _w = w;
        w.Save.RunSeconds(10.1);
        w.Shop.ShowFreeWeaponAd(_ => { });

        watch();

        Assert.Equal("더 이상 추가 할 수 없습니다.", Notices.Last);
        Assert.False(w.Shop.onFreeItem);
        Assert.All(w.Inventory.invenItem.Values, i => Assert.Equal(0, i.itemID));
    }

    [Fact]
    public void WithAdRemovalTheRewardComesAtOnce()
    {
        // The watch action is discarded: the weapon must arrive from the call itself, with no
        // advertisement played.
        var (w, _, _) = Start("UPDATE Info SET topItemId = 6, adRemove = '1';", out _);
        using var _w = w;
        w.Save.RunSeconds(10.1);

        w.Shop.ShowFreeWeaponAd(_ => { });

        Assert.Equal(1, Assert.Single(w.Inventory.invenItem).Value.itemID);
        Assert.False(w.Shop.onFreeItem);
        w.Reopen();
    }
}
