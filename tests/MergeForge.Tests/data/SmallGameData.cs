using System.Globalization;
using System.Text;

namespace MergeForge.Tests.Data;

/// <summary>A game data file with hand-picked rows: every table present, one weapon, a single
/// row per ladder (contents tell the ladders apart) unless the test asks for more, and the enemies it is given.</summary>
internal static class SmallGameData
{
    /// <summary>The content of grade <paramref name="grade"/> of ladder <paramref name="kind"/>: tells the ladders apart.</summary>
    public static double Content(int kind, int grade) => kind + 0.25 * grade;

    public static string Sql(IEnumerable<MyNumber> enemyHealths, int ladderRows = 1)
    {
        var inv = CultureInfo.InvariantCulture;
        var sql = new StringBuilder();
        sql.Append("CREATE TABLE WeaponData (itemID INTEGER, itemLevel INTEGER, cost_Diamond INTEGER, baseCost_N REAL, baseCost_I INTEGER, damage_N REAL, damage_I INTEGER, assetName TEXT, particleName TEXT, displayName TEXT, exp REAL);\n");
        sql.Append("INSERT INTO WeaponData VALUES (0, 1, 10, 100, 0, 100, 0, 'Dagger_Wood', 'Hit_Dagger_0', '나무 단검', 1);\n");
        sql.Append("CREATE TABLE EnemyData (enemyID INTEGER, earn_N REAL, earn_I INTEGER, nomal_earn_N REAL, nomal_earn_I INTEGER, health_N REAL, health_I INTEGER, assetName TEXT, displayName TEXT);\n");
        var id = 0;
        foreach (var h in enemyHealths)
        {
            sql.Append(string.Format(inv, "INSERT INTO EnemyData VALUES ({0}, 1, 0, 2, 0, {1}, {2}, 'Enemy_Slime', '슬라임');\n", id, h.number, h.index));
            id++;
        }
        var tables = new[] { "Upgrade_EquipCapacity", "Upgrade_Merge", "Upgrade_Purchase", "Upgrade_KillDia", "Upgrade_DropItem", "Upgrade_DropGold", "Upgrade_DropEnhanceScroll" };
        for (var kind = 0; kind < tables.Length; kind++)
        {
            var table = tables[kind];
            var column = table == "Upgrade_KillDia" ? "rate" : "content";
            sql.Append($"CREATE TABLE {table} (level INTEGER, {column} REAL, cost_N REAL, cost_I INTEGER);\n");
            for (var g = 0; g < ladderRows; g++)
                sql.Append(string.Format(inv, "INSERT INTO {0} VALUES ({1}, {2}, {3}, {4});\n", table, g, Content(kind, g), 1.5 * (g + 1), g));
        }
        sql.Append("CREATE TABLE Enhancement (enhanceLevel INTEGER, slotUp INTEGER, damageUp_N REAL, damageUp_I INTEGER, cost_Scroll INTEGER, cost_Dia INTEGER, successRate REAL, failurRate REAL, noneRate REAL);\n");
        sql.Append("INSERT INTO Enhancement VALUES (0, 0, 0, 0, 0, 0, 0, 0, 0);\n");
        sql.Append("CREATE TABLE Version (version INTEGER);\nINSERT INTO Version VALUES (20);\n");
        return sql.ToString();
    }
}
