/*
 * Checks the path of a save statement from format and arguments to the stored row, and that
 * frequent writes allocate no managed memory. Composed text is compared with SqlText.Format, and
 * bound values with what the filled-in text stores in a copy of the file. The allocation tests
 * read the calling thread's allocation counter around the writes alone. They look into the file
 * only afterwards, since opening a connection allocates, and that look proves the writes arrived.
 */
namespace MergeForge.Tests.Save;

public class SaveStatementTests
{
    [Theory]
    [InlineData("Update Info Set gold = {0}, goldIndex = {1}", 12.345678901234567, 3)]
    [InlineData("Update Info Set gold = {0}, goldIndex = {1}", 0.1, 0)]
    [InlineData("Update Info Set gold = {0}, goldIndex = {1}", 999.99999999999989, 100)]
    [InlineData("Update Time Set purchaseTime = {0} Where itemId = {1}", 1773489600000.0, 0)]
    [InlineData("Update Inventory Set item ='{0}' Where slot ='{1}'", 65.0, 15)]
    public void ComposesTheTextTheFormatterWrites(string format, double a0, int a1)
    {
        // The buffer is longer than the statement; only the first length characters belong to the
        // result.
        var buffer = new char[SaveStatement.MaxLength];
        Assert.True(SaveStatement.TryCompose(buffer, format, a0, a1, out var length));
        Assert.Equal(SqlText.Format(format, a0, a1), new string(buffer, 0, length));
        // The same format with an integer argument: 65.0 becomes 65 and 0.1 becomes 0. What counts
        // is that both sides write the same text for the same argument.
        Assert.True(SaveStatement.TryCompose(buffer, format, (int)a0, a1, out length));
        Assert.Equal(SqlText.Format(format, (int)a0, a1), new string(buffer, 0, length));
    }

    [Fact]
    public void AStatementWhoseTextRepeatsAllocatesNothing()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var save = world.Controller;
        // These calls warm up the path, so one-off costs fall before the measurement. Adding 0
        // keeps the value at 50, and with it the statement's text.
        for (var i = 0; i < 10; i++) save.UpdateUserDiamond(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) save.UpdateUserDiamond(0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50L, SqliteFiles.Long(world.SavePath(), "SELECT diamond FROM Info"));
    }

    /// <summary>The values of a format's statement are bound, not written into its text; the file
    /// must still hold exactly what the filled-in text stores (its type and value, in the row its
    /// condition names), quoted placeholders included.</summary>
    [Theory]
    [InlineData("Update Info Set gold = {0}, goldIndex = {1}", 12.345678901234567, 3, "SELECT quote(gold) || ' ' || quote(goldIndex) FROM Info")]
    [InlineData("Update Info Set gold = {0}, goldIndex = {1}", 100.0, 0, "SELECT quote(gold) || ' ' || quote(goldIndex) FROM Info")]
    [InlineData("Update Time Set purchaseTime = {0} Where itemId = {1}", 1773489600000.5, 2, "SELECT group_concat(quote(purchaseTime)) FROM Time")]
    [InlineData("Update Inventory Set item ='{0}' Where slot ='{1}'", 65.0, 15, "SELECT group_concat(quote(item)) FROM Inventory")]
    [InlineData("Update Inventory Set item = {0} Where slot = {1}", 7.0, 3, "SELECT group_concat(quote(item)) FROM Inventory")]
    [InlineData("Update Info Set topItemId ='{0}'", 12.0, 0, "SELECT quote(topItemId) FROM Info")]
    [InlineData("Update Equipment Set equip = NULL Where slot ='{0}'", 4.0, 0, "SELECT group_concat(quote(equip)) FROM Equipment")]
    public void A_bound_statement_stores_what_its_filled_in_text_stores(string format, double a0, int a1, string query)
    {
        // Whole numbers run twice, as double and as int, because the two can be stored as
        // different types. A value such as 12.345678901234567 runs only as double.
        foreach (var asInteger in a0 == Math.Floor(a0) ? new[] { false, true } : new[] { false })
        {
            // Each pass gets its own world, so the first pass cannot leave the expected value
            // behind for the second.
            using var world = new SaveWorld();
            world.LoadToEnd();
            // Every row starts filled, so a statement that hit the wrong row shows; the copy takes
            // the file as the game has it, its write-ahead log included.
            var expected = Path.Combine(world.Folder, "expected.sqlite");
            SqliteFiles.Execute(world.SavePath(), $"Update Inventory Set item = 1; Update Equipment Set equip = 1; VACUUM INTO '{expected}'");
            // Formats with a single placeholder ignore a1.
            SqliteFiles.Execute(expected, asInteger ? SqlText.Format(format, (int)a0, a1) : SqlText.Format(format, a0, a1));

            if (asInteger) world.Controller.SQLUpdate(format, (int)a0, a1);
            else world.Controller.SQLUpdate(format, a0, a1);

            // The queries use quote(), which shows the text '65' and the number 65 differently,
            // and group_concat, which takes in the other rows too.
            Assert.Equal(SqliteFiles.Scalar(expected, query), SqliteFiles.Scalar(world.SavePath(), query));
        }
    }

    [Fact]
    public void A_value_that_changes_with_every_write_allocates_nothing()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var save = world.Controller;
        // These ten warm-up rounds also change the save, so they are part of the total computed
        // below.
        for (var i = 0; i < 10; i++)
        {
            save.UpdateUserGold(new MyNumber(1.25, 0));
            save.UpdateContentCount(4, 1);
        }
        // A steady cost shows in every round; a one-off of the runtime's (a method compiled again
        // on a loaded machine) in one at most.
        var rounds = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                save.UpdateUserGold(new MyNumber(1.25, 0));
                save.UpdateContentCount(4, 1);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // One clean round is enough. It is not added to the list, so three entries mean that
            // no round was clean.
            if (bytes == 0) break;
            rounds.Add($"{bytes} B ({save.UnsavedStatements} statements kept, problem: {(save.SaveProblemText.Length == 0 ? "none" : save.SaveProblemText)})");
        }
        Assert.True(rounds.Count < 3, "every round of 200 writes allocated: " + string.Join("; ", rounds));
        // The clean round is missing from the list, hence the + 1. If the first round is clean,
        // that is 10 + 100 = 110 writes and 500 + 137.5 = 637.5 gold.
        var writes = 10 + 100 * (rounds.Count + 1);
        // 1.25 is exact in binary, so the repeated sum can be compared without a tolerance.
        Assert.Equal(500 + writes * 1.25, SqliteFiles.Double(world.SavePath(), "SELECT gold FROM Info"));
        Assert.Equal((long)writes, SqliteFiles.Long(world.SavePath(), "SELECT count FROM ContentCount WHERE id = 4"));
    }

    [Fact]
    public void The_first_pickup_writes_of_a_session_allocate_nothing()
    {
        // There is no warm-up here, because the first writes after a load are the very thing being
        // measured.
        static long FirstWrites()
        {
            using var world = new SaveWorld();
            world.LoadToEnd();
            var save = world.Controller;
            var before = GC.GetAllocatedBytesForCurrentThread();
            save.UpdateUserGold(new MyNumber(1.25, 0));
            save.UpdateUserDiamond(1);
            save.UpdateUserEnhanceScroll(1);
            save.UpdateContentCount(4, 1);
            // Read before the file is checked, so the check's own allocations stay out of the
            // figure.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(501.25, SqliteFiles.Double(world.SavePath(), "SELECT gold FROM Info"));
            return bytes;
        }
        // The least of three sessions: the runtime may compile a method again during any one.
        var least = long.MaxValue;
        // Stops at the first session that allocates nothing; otherwise the smallest of the three
        // figures is reported.
        for (var session = 0; session < 3 && least > 0; session++) least = Math.Min(least, FirstWrites());
        Assert.Equal(0, least);
    }
}

