/*
 * Checks that changes to gold, diamonds, scrolls and daily counters reach both the controller's
 * memory and the save file. The usual path is to build a SaveWorld, run LoadToEnd, call the
 * controller, then compare through SaveAssert, which looks at the file as it stands or after a
 * reload. Gold is a mantissa with an index that rises by one per factor of 1000, so the expected
 * values are worked out from the starting 500. One test also swaps the current culture and has to
 * put it back.
 */
using System.Globalization;

namespace MergeForge.Tests.Save;

public class WalletTests
{
    /// <summary>Each step, then the gold (mantissa, index), diamonds and scrolls it leaves, from
    /// the template's 500 gold, 50 diamonds and 0 scrolls.</summary>
    public static TheoryData<string, double, int, int, int> Steps => new()
    {
        { "gold +1.5", 501.5, 0, 50, 0 },
        { "gold +498.5", 1, 1, 50, 0 },
        { "gold -250", 750, 0, 50, 0 },
        { "diamond +30", 750, 0, 80, 0 },
        { "diamond -80", 750, 0, 0, 0 },
        { "scroll +7", 750, 0, 0, 7 },
        { "scroll -2", 750, 0, 0, 5 },
        { "gold -750", 0, 0, 0, 5 },
    };

    /// <summary>
    /// Labels must match the first column of Steps exactly; a new row without a case here ends in
    /// the ArgumentException instead of passing unnoticed.
    /// </summary>
    private static void Apply(UserDataController c, string step)
    {
        switch (step)
        {
            case "gold +1.5": c.UpdateUserGold(new MyNumber(1.5, 0)); break;
            case "gold +498.5": c.UpdateUserGold(new MyNumber(498.5, 0)); break;
            case "gold -250": c.MinusUserGold(new MyNumber(250, 0)); break;
            case "diamond +30": c.UpdateUserDiamond(30); break;
            case "diamond -80": c.UpdateUserDiamond(-80); break;
            case "scroll +7": c.UpdateUserEnhanceScroll(7); break;
            case "scroll -2": c.UpdateUserEnhanceScroll(-2); break;
            case "gold -750": c.MinusUserGold(new MyNumber(750, 0)); break;
            default: throw new ArgumentException(step);
        }
    }

    [Fact]
    public void EveryStepIsInTheFileBeforeItReturns()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        // The rows run in order against one world because each expects the totals left by the row
        // before: 501.5 + 498.5 = 1000 is held as 1 at index 1, and taking 250 from it gives 750
        // at index 0.
        foreach (var row in Steps)
        {
            // Unboxing needs the exact type; the typed Add of TheoryData has already turned an
            // integer literal such as 1 into a double.
            var (step, number, index, diamond, scroll) = ((string)row[0], (double)row[1], (int)row[2], (int)row[3], (int)row[4]);
            Apply(world.Controller, step);
            var d = world.Controller.userData;
            Assert.Equal(number, d.gold.number);
            Assert.Equal(index, d.gold.index);
            Assert.Equal(diamond, d.diamond);
            Assert.Equal(scroll, d.enhanceScroll);
            // No frame is run between the step and this check, so a write put off to a later frame
            // would fail here.
            SaveAssert.FileHoldsMemory(world);
        }
        SaveAssert.ReloadGivesMemory(world);
    }

    [Fact]
    public void EventsCarryTheNewTotals()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var c = world.Controller;
        var seen = new List<string>();
        c.updateGoldUI += (g, anim) => seen.Add($"gold {g} {anim}");
        c.updateDiamondUI += n => seen.Add($"diamond {n}");
        c.updateEnhanceScrollUI += n => seen.Add($"scroll {n}");
        c.UpdateContentCountUI += (id, n) => seen.Add($"count {id} {n}");

        c.UpdateUserGold(new MyNumber(600, 0));
        c.MinusUserGold(new MyNumber(100, 0));
        c.UpdateUserDiamond(-5);
        c.UpdateUserEnhanceScroll(3);
        c.UpdateContentCount(2, 1);
        c.PurchaseAdRemove(true);

        // 500 + 600 is 1100, shown as 1.1A, and taking 100 leaves 1.0A. The flag is True for the
        // gain and False for the spending. PurchaseAdRemove adds no entry, so its effect is read
        // from userData below.
        Assert.Equal(new[] { "gold 1.1A True", "gold 1.0A False", "diamond 45", "scroll 3", "count 2 1" }, seen);
        Assert.True(c.userData.adRemove);
        SaveAssert.FileHoldsMemory(world);
    }

    [Fact]
    public void StatementsUseAPeriodUnderACommaDecimalCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            using var world = new SaveWorld();
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Guards the premise: without a comma separator in this culture, the rest would pass
            // without testing anything.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            world.LoadToEnd();
            world.Controller.UpdateUserGold(new MyNumber(0.25, 0));
            world.Controller.UpdateUserGold(new MyNumber(1234.5, 1));
            var heartbeat = world.Controller.StartRoutine(world.Controller.SaveQuitTime());
            world.RunSeconds(6);

            // 500 + 0.25 + 1,234,500 = 1,235,000.25, which is 1.23500025 at index 2. The fraction
            // has to survive being written into a statement as text.
            Assert.Equal(1.23500025, world.Controller.userData.gold.number, 12);
            Assert.Equal(2, world.Controller.userData.gold.index);
            SaveAssert.FileHoldsMemory(world);
            // After six simulated seconds the stored time is the start plus 5000 ms, so the
            // heartbeat's value also passes through a statement under this culture.
            Assert.Equal(SaveWorld.UnixMs(SaveWorld.DefaultNow) + 5000, SqliteFiles.Double(world.SavePath(), "SELECT purchaseTime FROM Time WHERE itemId = 0"));
            SaveAssert.ReloadGivesMemory(world);
            heartbeat.Stop();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void DailyCountersAddAndReportWhatIsLeft()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var c = world.Controller;
        c.UpdateContentCount(4, 79);
        Assert.Equal(1, c.GetRemianContentCount(4, 80));
        c.UpdateContentCount(4, 3);
        // 79 + 3 = 82 against a limit of 80 gives -2: the remainder is not clamped at zero.
        Assert.Equal(-2, c.GetRemianContentCount(4, 80));
        c.UpdateContentCount(0, 1);
        SaveAssert.FileHoldsMemory(world);
        SaveAssert.ReloadGivesMemory(world);
        Assert.Equal(82, world.Controller.userData.contentCount[4]);
    }

    [Fact]
    public void AFailingStatementIsLoggedAndRaised()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        // The table does not exist, so SQLite rejects the statement; the caller must get the
        // exception and the log must quote the statement.
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => world.Controller.SQLUpdate("Update Nowhere Set x = 1"));
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == MergeForge.Platform.Hosting.LogLevel.Error && l.Message.Contains("Update Nowhere Set x = 1"));
    }
}
