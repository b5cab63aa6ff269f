using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// The local record of paid orders, one SQLite file per player beside the save
/// ("receipts_" + id + ".sqlite"). The save is never written from here: the two files commit
/// on their own (the save runs with a write-ahead log, where no commit spans two files), so an
/// order moves through three commits of this file around the game's own save statement. Paid
/// (target null); grant begun with the save's value once granted as target; granted, only
/// after the save file holds that value. A start that finds a grant begun compares the save
/// with the target to tell whether the statement reached the file before the program died.
/// </summary>
public sealed class ReceiptLedger
{
    public ReceiptLedger(string path)
    {
        Path = path;
        using var c = Open();
        Execute(c, "CREATE TABLE IF NOT EXISTS Receipt (orderId TEXT PRIMARY KEY, productId TEXT NOT NULL, consumable INTEGER NOT NULL, paidAt TEXT NOT NULL, granted INTEGER NOT NULL DEFAULT 0, target INTEGER)");
        // A ledger written before grants had a target: its orders read as only paid.
        if (!HasColumn(c, "target")) Execute(c, "ALTER TABLE Receipt ADD COLUMN target INTEGER");
    }

    public string Path { get; }

    /// <summary>Test seam: called with the name of each step of a purchase as it passes it
    /// ("paid", "granting" once the target is recorded, "saved" before the granted mark, "granted"
    /// after it); a throw there stands for the
    /// program dying at that moment.</summary>
    public Action<string>? AtStep { get; set; }

    /// <summary>The ledger of player <paramref name="playerId"/> in <paramref name="folder"/>.</summary>
    public static string PathFor(string folder, string playerId) =>
        System.IO.Path.Combine(folder, "receipts_" + SaveFileName.Encode(playerId) + ".sqlite");

    public void RecordPaid(PurchaseReceipt receipt, bool consumable)
    {
        using (var c = Open())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "INSERT INTO Receipt (orderId, productId, consumable, paidAt) VALUES ($order, $product, $consumable, $at)";
            cmd.Parameters.AddWithValue("$order", receipt.OrderId);
            cmd.Parameters.AddWithValue("$product", receipt.ProductId);
            cmd.Parameters.AddWithValue("$consumable", consumable ? 1 : 0);
            cmd.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            cmd.ExecuteNonQuery();
        }
        Step("paid");
    }

    public IReadOnlyList<PendingOrder> Unfinished() =>
        Query("SELECT orderId, productId, target FROM Receipt WHERE granted = 0 ORDER BY paidAt, orderId",
            r => new PendingOrder(new PurchaseReceipt(r.GetString(0), r.GetString(1)), r.IsDBNull(2) ? null : r.GetInt64(2)));

    public IReadOnlyList<string> OwnedForGood() =>
        Query("SELECT DISTINCT productId FROM Receipt WHERE consumable = 0 ORDER BY productId", r => r.GetString(0));

    /// <summary>Number of orders of <paramref name="productId"/> on record, granted or not.</summary>
    public int Count(string productId)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM Receipt WHERE productId = $product";
        cmd.Parameters.AddWithValue("$product", productId);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Records that the grant of <paramref name="receipt"/> sets the save to
    /// <paramref name="target"/> (replacing the target of an earlier attempt). False when the
    /// order is granted already or not on record.</summary>
    public bool BeginGrant(PurchaseReceipt receipt, long target)
    {
        using (var c = Open())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "UPDATE Receipt SET target = $target WHERE orderId = $order AND granted = 0";
            cmd.Parameters.AddWithValue("$order", receipt.OrderId);
            cmd.Parameters.AddWithValue("$target", target);
            if (cmd.ExecuteNonQuery() == 0) return false;
        }
        Step("granting");
        return true;
    }

    /// <summary>Records the order as granted; call only once the save file holds its target.</summary>
    public void EndGrant(PurchaseReceipt receipt)
    {
        Step("saved");
        using (var c = Open())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "UPDATE Receipt SET granted = 1 WHERE orderId = $order";
            cmd.Parameters.AddWithValue("$order", receipt.OrderId);
            cmd.ExecuteNonQuery();
        }
        Step("granted");
    }

    private void Step(string name) => AtStep?.Invoke(name);

    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    private static bool HasColumn(SqliteConnection c, string column)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM pragma_table_info('Receipt') WHERE name = $column";
        cmd.Parameters.AddWithValue("$column", column);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
