using MergeForge.Tools.DataGen;

// DataGen gen [REPO]                 writes assets/data/gamedata.sql from the formulas
// DataGen report [REPO]              prints the balance curves and a simulated first hours
// DataGen sql2db IN.sql OUT.sqlite   builds an SQLite file from SQL text
// DataGen chance                     how much the chance ladders scatter the waits (merge tree model)

static string RepoRoot(string? given)
{
    if (given is not null) return Path.GetFullPath(given);
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass its folder");
}

static (IReadOnlyList<WeaponEntry>, IReadOnlyList<EnemyDesign>) Sources(string root)
{
    var data = Path.Combine(root, "assets", "data");
    return (WeaponEntry.ReadAll(TsvTable.Load(Path.Combine(data, "weapons.tsv"))),
        EnemyDesign.ReadAll(TsvTable.Load(Path.Combine(data, "enemy_designs.tsv"))));
}

try
{
    switch (args.FirstOrDefault())
    {
        case "gen":
        {
            var root = RepoRoot(args.ElementAtOrDefault(1));
            var (weapons, designs) = Sources(root);
            var path = Path.Combine(root, "assets", "data", "gamedata.sql");
            File.WriteAllText(path, GameDataSql.Generate(weapons, designs));
            Console.WriteLine($"wrote {path}");
            return 0;
        }
        case "report":
        {
            var (weapons, designs) = Sources(RepoRoot(args.ElementAtOrDefault(1)));
            Console.Write(BalanceReport.Write(weapons, designs));
            return 0;
        }
        case "chance":
            Console.Write(ChanceModel.Report());
            return 0;
        case "sql2db" when args.Length == 3:
            SqlToDatabase.Convert(args[1], args[2]);
            Console.WriteLine($"built {args[2]}");
            return 0;
        default:
            Console.Error.WriteLine("usage: DataGen gen [REPO] | report [REPO] | chance | sql2db IN.sql OUT.sqlite");
            return 2;
    }
}
catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or KeyNotFoundException or InvalidOperationException)
{
    Console.Error.WriteLine($"DataGen: {e.Message}");
    return 1;
}
