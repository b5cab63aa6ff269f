using MergeForge.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// The balance tables of the game data file, read once at start-up and then served by row
/// position. Not a scene component: each running world has exactly one, reached through
/// <see cref="Instance"/>. Lookups past the end of a table throw: callers keep to their limits.
/// </summary>
public sealed partial class DBManager
{
    /// <summary>The highest weapon id.</summary>
    public const int MaxItemId = 65;

    public static DBManager Instance => Engine.Current.Get<DBManager>();

    public readonly List<Item> weaponData = new();
    public readonly List<EnemyData> enemyData = new();
    public readonly List<Upgrade> Upgrade_EquipCapacity = new();
    public readonly List<Upgrade> Upgrade_Merge = new();
    public readonly List<Upgrade> Upgrade_Pruchase = new();
    public readonly List<Upgrade> Upgrade_KillDia = new();
    public readonly List<Upgrade> Upgrade_DropItem = new();
    public readonly List<Upgrade> Upgrade_DropGold = new();
    public readonly List<Upgrade> Upgrade_DropEnhanceScroll = new();
    public readonly List<EnhanceData> enhanceDatas = new();

    /// <summary>Open only while the tables load or an authoring operation runs.</summary>
    private SqliteConnection? connection;
    private SqliteCommand? command;

    /// <summary>The enemy choice looks no higher than 1.2H.</summary>
    private static readonly MyNumber EnemyDamageCap = new(1.2f, 8);

    public static void LoadDB() => Instance.LoadTables();

    public static Item GetWeaponData(int itemId) => Instance.weaponData[itemId];

    public static EnemyData GetEnemyData(int enemyId) => Instance.enemyData[enemyId];

    public static EnemyData FindProperEnemyData(MyNumber damage) => Instance.FindEnemyFor(damage);

    public static Upgrade GetUpgrade(UpgradeType type, int grade) => Instance.UpgradeAt(type, grade);

    public static EnhanceData GetEnhanceData(int enhancement) => Instance.enhanceDatas[enhancement];

    /// <summary>Reads every table of the placed game data file into the lists.</summary>
    public void LoadTables()
    {
        OpenDataBase(writable: false);
        try
        {
            ReadRows("WeaponData", weaponData, r => new Item(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2),
                Amount(r, 3), Amount(r, 5), r.GetString(7), r.GetString(8), r.GetString(9), r.GetFloat(10)));
            ReadRows("EnemyData", enemyData, r => new EnemyData(r.GetInt32(0), Amount(r, 1), Amount(r, 3),
                Amount(r, 5), r.GetString(7), r.GetString(8)));
            ReadUpgrades("Upgrade_EquipCapacity", Upgrade_EquipCapacity);
            ReadUpgrades("Upgrade_Merge", Upgrade_Merge);
            ReadUpgrades("Upgrade_Purchase", Upgrade_Pruchase);
            ReadUpgrades("Upgrade_KillDia", Upgrade_KillDia);
            ReadUpgrades("Upgrade_DropItem", Upgrade_DropItem);
            ReadUpgrades("Upgrade_DropGold", Upgrade_DropGold);
            ReadUpgrades("Upgrade_DropEnhanceScroll", Upgrade_DropEnhanceScroll);
            ReadRows("Enhancement", enhanceDatas, r => new EnhanceData(r.GetInt32(0), r.GetInt32(1), Amount(r, 2),
                r.GetInt32(4), r.GetInt32(5), r.GetFloat(6), r.GetFloat(7), r.GetFloat(8)));
        }
        finally
        {
            CloseDataBase();
        }
        GameManager.Instance.UpdateLoadingProgress();
    }

    /// <summary>A mantissa column (stored as single precision) and the index column after it.</summary>
    private static MyNumber Amount(SqliteDataReader reader, int column) =>
        new(reader.GetFloat(column), reader.GetInt32(column + 1));

    private void ReadUpgrades(string table, List<Upgrade> into) =>
        ReadRows(table, into, r => new Upgrade(r.GetInt32(0), r.GetFloat(1), Amount(r, 2)));

    private void ReadRows<T>(string table, List<T> into, Func<SqliteDataReader, T> row)
    {
        command!.CommandText = "SELECT * FROM " + table;
        using var reader = command.ExecuteReader();
        while (reader.Read()) into.Add(row(reader));
    }

    public EnemyData FindEnemyFor(MyNumber damage)
    {
        var d = damage > EnemyDamageCap ? EnemyDamageCap : damage;
        var floor = d * 0.9f;
        var result = enemyData[0];
        foreach (var row in enemyData)
        {
            // The last row that fits wins: with rows by rising health, the strongest enemy whose
            // health lies just below the damage.
            if (floor < row.health && row.health < d) result = row;
        }
        return result;
    }

    public Upgrade UpgradeAt(UpgradeType type, int grade)
    {
        var ladder = type switch
        {
            UpgradeType.EquipCapacity => Upgrade_EquipCapacity,
            UpgradeType.Merge => Upgrade_Merge,
            UpgradeType.Purchase => Upgrade_Pruchase,
            UpgradeType.KillDia => Upgrade_KillDia,
            UpgradeType.DropItem => Upgrade_DropItem,
            UpgradeType.DropGold => Upgrade_DropGold,
            UpgradeType.DropEnhanceScroll => Upgrade_DropEnhanceScroll,
            _ => null,
        };
        return ladder is null ? new Upgrade(0, 0, MyNumber.Zero) : ladder[grade];
    }
}
