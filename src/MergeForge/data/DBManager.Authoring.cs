namespace MergeForge;

// Balance authoring: rewrite columns of the working copy from their formulas. The game never calls
// these; tools/DataGen holds the same formulas for the shipped text, and a test keeps them equal.
public sealed partial class DBManager
{
    public void WriteReinforceData()
    {
        var damageUp = 1.4f;
        WithWritableFile(() =>
        {
            for (var id = 1; id <= 50; id++)
            {
                SQLUpdate(SqlText.Format("Update ReinforceData Set damageUp = {0} Where id = {1}", damageUp, id));
                damageUp += 0.4f;
            }
        });
    }

    public void WriteUpgradeData()
    {
        double rate = 0.03f;
        WithWritableFile(() =>
        {
            for (var level = 1; level <= 50; level++)
            {
                rate = Math.Round(rate + (double)0.001f, 4);
                SQLUpdate(SqlText.Format("Update Upgrade_KillDia Set rate = {0} Where level = {1}", rate, level));
            }
        });
    }

    public void WriteEnhanceData()
    {
        WithWritableFile(() =>
        {
            for (var level = 1; level <= 20; level++)
            {
                var damageUp = new MyNumber(10, 0) * Math.Pow(2, level - 1);
                SQLUpdate(SqlText.Format("Update Enhancement Set damageUp_N ={0}, damageUp_I = {1} Where enhanceLevel = {2}",
                    damageUp.number, damageUp.index, level));
            }
        });
    }

    /// <summary>Runs on the open connection, or on a writable one opened for the occasion.</summary>
    private void WithWritableFile(Action write)
    {
        var opened = connection is null;
        if (opened) OpenDataBase(writable: true);
        try
        {
            write();
        }
        finally
        {
            if (opened) CloseDataBase();
        }
    }
}
