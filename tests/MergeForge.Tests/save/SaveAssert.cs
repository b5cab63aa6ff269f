namespace MergeForge.Tests.Save;

/// <summary>Compares the save file on disk, read by an outside connection, with memory.</summary>
internal static class SaveAssert
{
    public static void FileHoldsMemory(SaveWorld world)
    {
        var d = world.Controller.userData;
        var save = world.SavePath();
        var info = SqliteFiles.Rows(save, "SELECT gold, goldIndex, diamond, enhanceScroll, topItemId, adRemove FROM Info").Single();
        Assert.Equal(d.gold.number, Convert.ToDouble(info[0]));
        Assert.Equal(d.gold.index, Convert.ToInt32(info[1]));
        Assert.Equal(d.diamond, Convert.ToInt32(info[2]));
        Assert.Equal(d.enhanceScroll, Convert.ToInt32(info[3]));
        Assert.Equal(d.topItemID, Convert.ToInt32(info[4]));
        Assert.Equal(d.adRemove, Convert.ToInt32(info[5]) != 0);
        Assert.Equal(d.contentCount.Select(c => (long)c), SqliteFiles.Column(save, "SELECT count FROM ContentCount"));
    }

    /// <summary>A fresh start on the same files loads what the previous run held (the gold
    /// mantissa comes back in single precision, as the save is read).</summary>
    public static void ReloadGivesMemory(SaveWorld world)
    {
        var before = world.Controller.userData;
        world.Restart();
        world.LoadToEnd();
        var after = world.Controller.userData;
        Assert.Equal((double)(float)before.gold.number, after.gold.number);
        Assert.Equal(before.gold.index, after.gold.index);
        Assert.Equal(before.diamond, after.diamond);
        Assert.Equal(before.enhanceScroll, after.enhanceScroll);
        Assert.Equal(before.topItemID, after.topItemID);
        Assert.Equal(before.adRemove, after.adRemove);
        Assert.Equal(before.contentCount, after.contentCount);
        Assert.Equal(before.upgrade, after.upgrade);
        Assert.Equal(before.buyCount, after.buyCount);
    }
}
