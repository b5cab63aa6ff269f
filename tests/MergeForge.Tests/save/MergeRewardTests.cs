/*
 * Checks what the player is paid for a first merge and for time away, and the texts that announce
 * it. Each test opens its own SaveWorld, and those that need a special start edit the template
 * before LoadToEnd; LoadGameData follows because rewards and prices are looked up in DBManager.
 * Payments are compared in memory and then, through SaveAssert, with the save file.
 */
namespace MergeForge.Tests.Save;

/// <summary>
/// In the rows below that pay diamonds, the priced weapon is the new one minus 7, held between 5
/// and 19: 12 gives 5, 13 gives 6, 26 gives 19, and 65 still gives 19.
/// </summary>
public class MergeRewardTests
{
    /// <summary>Top weapon before, the new weapon, the gold it pays (mantissa, index), and the
    /// weapon whose diamond price it pays instead (-1: none).</summary>
    [Theory]
    [InlineData(0, 1, 40.0, 0, -1)]
    [InlineData(1, 2, 80.0, 0, -1)]
    [InlineData(2, 3, 500.0, 0, -1)]
    [InlineData(3, 4, 2.5, 1, -1)]
    [InlineData(4, 5, 0.0, 0, 5)]
    [InlineData(5, 12, 0.0, 0, 5)]
    [InlineData(12, 13, 0.0, 0, 6)]
    [InlineData(25, 26, 0.0, 0, 19)]
    [InlineData(29, 30, 0.0, 0, 19)]
    [InlineData(64, 65, 0.0, 0, 19)]
    public void ANewTopWeaponPaysItsFirstMergeReward(int top, int made, double goldNumber, int goldIndex, int diamondWeapon)
    {
        using var world = new SaveWorld();
        SqliteFiles.Execute(world.TemplatePath, $"Update Info Set topItemId = {top}");
        world.LoadToEnd();
        world.LoadGameData();
        var c = world.Controller;
        // Subscribed after loading, so the list records only what UpdateTopItemID raises: exactly
        // one call, with the new weapon's id.
        var raised = new List<int>();
        c.updateTopItem += id => raised.Add(id);
        var goldBefore = c.userData.gold;
        var diamondsBefore = c.userData.diamond;

        c.UpdateTopItemID(made);

        Assert.True(c.isFirstMerge);
        Assert.Equal(made, c.userData.topItemID);
        Assert.Equal(new[] { made }, raised);
        // The sum goes through MyNumber's own addition, so the expected mantissa and index are
        // normalised the same way as the controller's.
        var expectedGold = goldBefore + new MyNumber(goldNumber, goldIndex);
        Assert.Equal(expectedGold.number, c.userData.gold.number);
        Assert.Equal(expectedGold.index, c.userData.gold.index);
        var diamonds = diamondWeapon < 0 ? 0 : DBManager.GetWeaponData(diamondWeapon).cost_Diamond;
        // Without this check a price of 0 in the data would let the diamond comparison pass with
        // nothing paid.
        Assert.True(diamondWeapon < 0 || diamonds > 0, "the shipped data gives weapon " + diamondWeapon + " a diamond price");
        Assert.Equal(diamondsBefore + diamonds, c.userData.diamond);
        SaveAssert.FileHoldsMemory(world);
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(9, 4)]
    public void AWeaponNotAboveTheTopPaysNothing(int top, int made)
    {
        using var world = new SaveWorld();
        SqliteFiles.Execute(world.TemplatePath, $"Update Info Set topItemId = {top}");
        world.LoadToEnd();
        world.LoadGameData();
        var c = world.Controller;
        // Set to true beforehand so that the false below proves the call clears the flag and does
        // not merely leave it.
        c.isFirstMerge = true;
        var raised = 0;
        c.updateTopItem += _ => raised++;
        c.updateGoldUI += (_, _) => raised++;
        c.updateDiamondUI += _ => raised++;

        c.UpdateTopItemID(made);

        Assert.False(c.isFirstMerge);
        Assert.Equal(0, raised);
        Assert.Equal(top, c.userData.topItemID);
        // 500 gold and 50 diamonds are what the unmodified template starts with.
        Assert.Equal(500, c.userData.gold.number);
        Assert.Equal(50, c.userData.diamond);
        SaveAssert.FileHoldsMemory(world);
    }

    [Fact]
    public void TheResultPanelTextsNameTheWeaponAndItsReward()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        world.LoadGameData();
        var w4 = DBManager.GetWeaponData(4);
        var w13 = DBManager.GetWeaponData(13);

        // A reward is either gold or diamonds, and the unused text is a single space, not an empty
        // string. Index 1 prints as A and index 2 as B.
        Assert.Equal(new RewardTexts("UI_" + w4.assetName, w4.displayName, w4.damage.ToString(), "+2.5A", " "),
            UserDataController.MergeRewardTexts(4));
        Assert.Equal(new RewardTexts("UI_" + w13.assetName, w13.displayName, w13.damage.ToString(), " ",
                "+" + DBManager.GetWeaponData(6).cost_Diamond),
            UserDataController.MergeRewardTexts(13));
        Assert.Equal(new RewardTexts("Chest 2 Gold", "+1.5B골드", " ", " ", " "),
            UserDataController.IdleEarnTexts(new MyNumber(1.5, 2)));
    }

    [Theory]
    [InlineData(59)]
    [InlineData(7200)]
    public void IdleGoldIsTheFittingEnemysEarningTimesTheTimeAway(int secondsAway)
    {
        using var world = new SaveWorld();
        var now = SaveWorld.UnixMs(SaveWorld.DefaultNow);
        // Time row 0 holds the moment the player left, in milliseconds: 59 seconds away is stored
        // as now minus 59000.
        SqliteFiles.Execute(world.TemplatePath, $"Update Time Set purchaseTime = {now - secondsAway * 1000.0} Where itemId = 0");
        world.LoadToEnd();
        world.LoadGameData();
        var c = world.Controller;
        var damage = DBManager.GetWeaponData(20).damage;
        c.DamageSumSource = () => damage;
        var rate = DBManager.FindProperEnemyData(damage).earn;
        // Ensures the damage picks an enemy other than the first; otherwise code that always used
        // enemy 0 would pass.
        Assert.NotEqual(DBManager.GetEnemyData(0).enemyID, DBManager.FindProperEnemyData(damage).enemyID);

        var earn = c.EarnDiffTime();
        var expected = rate * secondsAway;
        Assert.Equal(expected.number, earn.number);
        Assert.Equal(expected.index, earn.index);

        var before = c.userData.gold;
        // The doubled payment and the plain one add up to three times the earning. Neither call
        // resets DiffTime, which is still secondsAway afterwards.
        c.AD_GetEarnDouble();
        var doubled = before + expected * 2;
        Assert.Equal(doubled.number, c.userData.gold.number);
        Assert.Equal(doubled.index, c.userData.gold.index);
        c.GetEarn();
        Assert.Equal((doubled + expected).number, c.userData.gold.number);
        Assert.Equal(secondsAway, c.DiffTime);
        SaveAssert.FileHoldsMemory(world);
    }
}
