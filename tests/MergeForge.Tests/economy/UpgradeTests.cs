/*
 * Checks that buying an upgrade raises its grade, takes its gold and writes the save, and that
 * refused purchases change nothing. Each test builds a PlayWorld from SQL statements that set
 * gold, grades or board, then calls SelectUpgrade or a kind's own method on Status. Results are
 * read from the status, the gold in memory, the Upgrade table in the save file and the last
 * notice. A refusal shows as an unchanged commit count, so that count must be read after set-up
 * and just before the call.
 */
using System.Globalization;
using MergeForge.Tests.Board;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Economy;

public class UpgradeTests
{
    /// <summary>
    /// Large enough to pay for the highest grade of each kind, so a test that uses it cannot be
    /// refused for lack of gold. It ends in a semicolon and newline because further statements are
    /// appended to it.
    /// </summary>
    private const string Rich = "UPDATE Info SET gold = 900, goldIndex = 30;\n";

    /// <summary>
    /// The enum's integer value is the row id in the Upgrade table, so renumbering UpgradeType
    /// would make these statements hit other rows.
    /// </summary>
    private static string Grade(UpgradeType type, int grade) => $"UPDATE Upgrade SET level = {grade} WHERE id = {(int)type};\n";

    private static long StoredGrade(PlayWorld w, UpgradeType type) =>
        SqliteFiles.Long(w.SavePath, $"SELECT level FROM Upgrade WHERE id = {(int)type}");

    /// <summary>Each kind with its highest grade.</summary>
    [Theory]
    [InlineData(UpgradeType.EquipCapacity, 6)]
    [InlineData(UpgradeType.Merge, 50)]
    [InlineData(UpgradeType.Purchase, 50)]
    [InlineData(UpgradeType.KillDia, 50)]
    [InlineData(UpgradeType.DropItem, 50)]
    [InlineData(UpgradeType.DropGold, 50)]
    [InlineData(UpgradeType.DropEnhanceScroll, 50)]
    public void EveryKindStopsAtItsHighestGrade(UpgradeType type, int max)
    {
        // Starts one grade below the limit so that a single purchase reaches it, for example 49 to
        // 50 for Merge.
        using var w = new PlayWorld(Rich + Grade(type, max - 1));
        var panel = new List<(UpgradeType, int, int)>();
        w.Status.updateUpgradePanel += (t, g, m) => panel.Add((t, g, m));
        // A cost is stored in the row of the grade being reached, so buying grade max is priced by
        // row max, not max - 1.
        var cost = DBManager.GetUpgrade(type, max).cost;

        w.Status.SelectUpgrade(type);

        Assert.Equal(max, w.Status.GradeOf(type));
        Assert.Equal(new[] { (type, max, max) }, panel);
        Assert.Equal((new MyNumber(900, 30) - cost).ToString(), w.Data.gold.ToString());
        Assert.Equal(max, StoredGrade(w, type));
        // The second attempt runs against the grade loaded from the file. Gold and commits are
        // read after reopening to serve as its baseline.
        w.Reopen();
        var gold = w.Data.gold;
        var commits = w.Commits;

        w.Status.SelectUpgrade(type);

        Assert.Equal("최대레벨입니다.", Notices.Last);
        Assert.Equal(max, w.Status.GradeOf(type));
        Assert.Equal(gold, w.Data.gold);
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void EachGradeTakesItsRowsContent()
    {
        using var w = new PlayWorld(Rich + Grade(UpgradeType.DropGold, 7));
        Assert.Equal(DBManager.GetUpgrade(UpgradeType.DropGold, 7).content, w.Status.DropGold);

        w.Status.Upgrade_DropGold();

        Assert.Equal(DBManager.GetUpgrade(UpgradeType.DropGold, 8).content, w.Status.DropGold);
        Assert.Equal(8, w.Status.Grade_DropGold);
    }

    [Fact]
    public void AFreshSaveUsesTheFirstRowOfEveryTable()
    {
        using var w = new PlayWorld();
        // The order must follow the enum's values 0 to 6, because the next line compares position
        // i with the table of kind i.
        float[] values = { w.Status.EquipCapacity, w.Status.Merge, w.Status.Purchase, w.Status.KillDia, w.Status.DropItem, w.Status.DropGold, w.Status.DropEnhanceScroll };
        Assert.Equal(Enumerable.Range(0, 7).Select(i => DBManager.GetUpgrade((UpgradeType)i, 0).content), values);
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(0, w.Status.GradeOf((UpgradeType)i)));
    }

    [Fact]
    public void GoldEqualToTheCostBuysAndLeavesNothing()
    {
        var cost = new MyNumber(37.9f, 1);
        // The invariant culture keeps a decimal point in the number; a decimal comma would break
        // the SQL statement.
        using var w = new PlayWorld(string.Create(CultureInfo.InvariantCulture, $"UPDATE Info SET gold = {(float)cost.number}, goldIndex = 1;"));
        Assert.Equal(cost, DBManager.GetUpgrade(UpgradeType.Merge, 1).cost);

        w.Status.Upgrade_Merge();

        Assert.Equal(1, w.Status.Grade_Merge);
        Assert.Equal(MyNumber.Zero, w.Data.gold);
        // A save with no gold left must also load again; an exception here fails the test.
        w.Reopen();
    }

    [Fact]
    public void TooLittleGoldIsRefused()
    {
        // Only 0.1 below the price at the same index, so the refusal depends on comparing the
        // number and not just the index.
        using var w = new PlayWorld("UPDATE Info SET gold = 37.8, goldIndex = 1;");
        Assert.Equal(new MyNumber(37.9f, 1), DBManager.GetUpgrade(UpgradeType.Purchase, 1).cost);
        var commits = w.Commits;

        w.Status.Upgrade_Purchase();

        Assert.Equal("골드가 부족합니다.", Notices.Last);
        Assert.Equal(0, w.Status.Grade_Purchase);
        Assert.Equal(commits, w.Commits);
    }

    [Fact]
    public void MergeUpgradeToGradeThreeWritesLevelThreeForIdOne()
    {
        using var w = new PlayWorld(Rich + Grade(UpgradeType.Merge, 2));

        w.Status.SelectUpgrade(UpgradeType.Merge);

        Assert.Equal(3, StoredGrade(w, UpgradeType.Merge));
        // Reading ids 0 to 6 together shows that the other kinds' rows were left alone.
        Assert.Equal(new long[] { 0, 3, 0, 0, 0, 0, 0 }, SqliteFiles.Column(w.SavePath, "SELECT level FROM Upgrade WHERE id < 7"));
    }

    [Fact]
    public void CapacityUpgradeReportsTheEquippedCountAndLetsOneMoreEquip()
    {
        var board = string.Concat(Enumerable.Range(0, 6).Select(s => $"UPDATE Inventory SET item = 1 WHERE slot = {s};"));
        // Six slots hold an item and slots 0 to 3 are equipped. That fills the starting capacity
        // of four, so slot 4 is refused until the upgrade.
        using var w = new PlayWorld(Rich + board + "UPDATE Equipment SET equip = 1 WHERE slot < 4;");
        var reported = new List<int>();
        w.Status.onEquipCapacityChanged += reported.Add;
        Assert.False(w.Inventory.invenItem[4].EquipItem(4));

        w.Status.Upgrade_EquipCapacity();

        // The event carries the number of equipped items, not the new capacity. The grade's
        // content is a bonus of 1, giving room for 4 + 1 = 5: slot 4 fits and slot 5 does not.
        Assert.Equal(new[] { 4 }, reported);
        Assert.Equal(1, w.Status.EquipCapacity);
        Assert.True(w.Inventory.invenItem[4].EquipItem(4));
        Assert.False(w.Inventory.invenItem[5].EquipItem(5));
        w.Reopen();
    }

    [Fact]
    public void AnUnknownKindDoesNothing()
    {
        using var w = new PlayWorld(Rich);
        var commits = w.Commits;

        // 7 is one past the last kind. With plenty of gold, the missing commit cannot be put down
        // to the price.
        w.Status.SelectUpgrade((UpgradeType)7);

        Assert.Equal(commits, w.Commits);
    }
}
