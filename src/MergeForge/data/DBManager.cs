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

    /// <summary>The damage of weapon <paramref name="itemId"/>; past the last row the table's last
    /// damage step goes on, so that an enhanced slot holding one of the last weapons still gains
    /// from every merge.</summary>
    public static MyNumber GetWeaponDamage(int itemId)
    {
        var table = Instance.weaponData;
        var last = table.Count - 1;
        if (itemId <= last) return table[itemId].damage;
        var step = table[last].damage / table[last - 1].damage;
        return table[last].damage * Math.Pow(step, itemId - last);
    }

    public static EnemyData GetEnemyData(int enemyId) => Instance.enemyData[enemyId];

    public static EnemyData FindProperEnemyData(MyNumber damage) => Instance.FindEnemyFor(damage);

    public static Upgrade GetUpgrade(UpgradeType type, int grade) => Instance.UpgradeAt(type, grade);

    public static EnhanceData GetEnhanceData(int enhancement) => Instance.enhanceDatas[enhancement];

    /// <summary>Reads every table of the placed game data file into the lists. A file that
    /// cannot be opened or holds an unusable value stops the start with a message naming the
    /// file, or the table and column, and is left as it is.</summary>
    public void LoadTables()
    {
        string? problem;
        string log;
        try
        {
            ReadTables();
            GameManager.Instance.UpdateLoadingProgress();
            return;
        }
        catch (StoredValueException e)
        {
            problem = SqlText.Format(SaveMessages.GameDataValueRefused, e.Table, e.Column, e.Value, WorkingCopyPath());
            log = e.Message;
        }
        catch (SqliteException e)
        {
            problem = SqlText.Format(SaveMessages.GameDataUnusable, PlacementError ?? e.Message, WorkingCopyPath());
            log = e.Message;
        }
        ClearTables();
        UserDataController.Instance.HaltStart(problem, $"게임db {WorkingCopyPath()}: {log}");
    }

    private void ReadTables()
    {
        OpenDataBase(writable: false);
        try
        {
            ReadRows("WeaponData", weaponData, (r, t) => new Item(Id(r, t, 0), Count(r, t, 1), Count(r, t, 2),
                Amount(r, t, 3), Amount(r, t, 5), StoredValue.Text(r, t, 7), StoredValue.Text(r, t, 8),
                StoredValue.Text(r, t, 9), Real(r, t, 10)));
            ReadRows("EnemyData", enemyData, (r, t) => new EnemyData(Id(r, t, 0), Amount(r, t, 1), Amount(r, t, 3),
                Amount(r, t, 5), StoredValue.Text(r, t, 7), StoredValue.Text(r, t, 8)));
            ReadUpgrades("Upgrade_EquipCapacity", Upgrade_EquipCapacity);
            ReadUpgrades("Upgrade_Merge", Upgrade_Merge);
            ReadUpgrades("Upgrade_Purchase", Upgrade_Pruchase);
            ReadUpgrades("Upgrade_KillDia", Upgrade_KillDia);
            ReadUpgrades("Upgrade_DropItem", Upgrade_DropItem);
            ReadUpgrades("Upgrade_DropGold", Upgrade_DropGold);
            ReadUpgrades("Upgrade_DropEnhanceScroll", Upgrade_DropEnhanceScroll);
            ReadRows("Enhancement", enhanceDatas, (r, t) => new EnhanceData(Id(r, t, 0), Count(r, t, 1), Amount(r, t, 2),
                Count(r, t, 4), Count(r, t, 5), Real(r, t, 6), Real(r, t, 7), Real(r, t, 8)));
        }
        finally
        {
            CloseDataBase();
        }
    }

    private void ClearTables()
    {
        weaponData.Clear();
        enemyData.Clear();
        foreach (var ladder in new[] { Upgrade_EquipCapacity, Upgrade_Merge, Upgrade_Pruchase, Upgrade_KillDia,
                     Upgrade_DropItem, Upgrade_DropGold, Upgrade_DropEnhanceScroll })
            ladder.Clear();
        enhanceDatas.Clear();
    }

    private static int Id(SqliteDataReader r, string table, int column) => StoredValue.Int(r, table, column, 0, int.MaxValue);

    private static int Count(SqliteDataReader r, string table, int column) => StoredValue.Int(r, table, column, 0, int.MaxValue);

    /// <summary>A rate, chance or factor: any finite number, in single precision.</summary>
    private static float Real(SqliteDataReader r, string table, int column) =>
        StoredValue.Single(r, table, column, float.MinValue, float.MaxValue);

    /// <summary>A mantissa column (stored as single precision) and the index column after it,
    /// both within what a <see cref="MyNumber"/> holds.</summary>
    private static MyNumber Amount(SqliteDataReader reader, string table, int column) =>
        new(StoredValue.Single(reader, table, column, 0, 1000),
            StoredValue.Int(reader, table, column + 1, 0, MyNumber.Infinity.index));

    private void ReadUpgrades(string table, List<Upgrade> into) =>
        ReadRows(table, into, (r, t) => new Upgrade(Id(r, t, 0), Real(r, t, 1), Amount(r, t, 2)));

    private void ReadRows<T>(string table, List<T> into, Func<SqliteDataReader, string, T> row)
    {
        command!.CommandText = "SELECT * FROM " + table;
        using var reader = command.ExecuteReader();
        while (reader.Read()) into.Add(row(reader, table));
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
