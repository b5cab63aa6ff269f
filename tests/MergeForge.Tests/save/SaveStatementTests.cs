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
        var buffer = new char[SaveStatement.MaxLength];
        Assert.True(SaveStatement.TryCompose(buffer, format, a0, a1, out var length));
        Assert.Equal(SqlText.Format(format, a0, a1), new string(buffer, 0, length));
        Assert.True(SaveStatement.TryCompose(buffer, format, (int)a0, a1, out length));
        Assert.Equal(SqlText.Format(format, (int)a0, a1), new string(buffer, 0, length));
    }

    [Fact]
    public void AStatementWhoseTextRepeatsAllocatesNothing()
    {
        using var world = new SaveWorld();
        world.LoadToEnd();
        var save = world.Controller;
        for (var i = 0; i < 10; i++) save.UpdateUserDiamond(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) save.UpdateUserDiamond(0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50L, SqliteFiles.Long(world.SavePath(), "SELECT diamond FROM Info"));
    }
}
