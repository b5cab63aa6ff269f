using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// The local record of paid orders, one SQLite file per player beside the save
/// ("receipts_" + id + ".sqlite"). An order is written when paid and marked granted in the
/// same commit as the grant's statement on the save file (the save is attached to the
/// ledger's connection; both use the rollback journal, so the commit is atomic across the two
/// files). A kill before that commit leaves the order unfinished and it is granted at the next
/// start; after it, the order is never granted again.
/// </summary>
public sealed class ReceiptLedger
{
    public ReceiptLedger(string path)
    {
        Path = path;
        using var c = Open();
        Execute(c, "CREATE TABLE IF NOT EXISTS Receipt (orderId TEXT PRIMARY KEY, productId TEXT NOT NULL, consumable INTEGER NOT NULL, paidAt TEXT NOT NULL, granted INTEGER NOT NULL DEFAULT 0)");
    }

    public string Path { get; }

    /// <summary>Test seam: called with the name of each step of a purchase as it passes it
    /// ("paid", "grant-before-commit", "grant-after-commit"); a throw there stands for the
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

    public IReadOnlyList<PurchaseReceipt> Unfinished() =>
        Query("SELECT orderId, productId FROM Receipt WHERE granted = 0 ORDER BY paidAt, orderId", r => new PurchaseReceipt(r.GetString(0), r.GetString(1)));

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

    /// <summary>Marks the order granted and runs <paramref name="saveStatement"/> on the save file
    /// at <paramref name="savePath"/> in one commit. False when the order is granted already.</summary>
    public bool GrantOnce(PurchaseReceipt receipt, string savePath, string saveStatement)
    {
        using var c = Open();
        using (var attach = c.CreateCommand())
        {
            attach.CommandText = "ATTACH DATABASE $save AS save";
            attach.Parameters.AddWithValue("$save", savePath);
            attach.ExecuteNonQuery();
        }
        using var tx = c.BeginTransaction();
        using (var mark = c.CreateCommand())
        {
            mark.Transaction = tx;
            mark.CommandText = "UPDATE Receipt SET granted = 1 WHERE orderId = $order AND granted = 0";
            mark.Parameters.AddWithValue("$order", receipt.OrderId);
            if (mark.ExecuteNonQuery() == 0) return false;
        }
        using (var grant = c.CreateCommand())
        {
            grant.Transaction = tx;
            grant.CommandText = saveStatement;
            grant.ExecuteNonQuery();
        }
        Step("grant-before-commit");
        tx.Commit();
        Step("grant-after-commit");
        return true;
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

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
