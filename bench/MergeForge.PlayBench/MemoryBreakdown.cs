using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace MergeForge.PlayBench;

/// <summary>
/// Where this process's resident memory lies (Linux): /proc/self/smaps summed by what each
/// mapping is (a library by name, the C heap, other anonymous memory), with glibc's own count
/// of what malloc has in use and what it keeps free, and the managed heap.
/// </summary>
public static class MemoryBreakdown
{
    public readonly record struct Group(string Name, double ResidentMb, double AnonymousMb, int Mappings);

    /// <summary>Resident memory by group, largest first; empty where smaps cannot be read.</summary>
    public static List<Group> Groups()
    {
        const string path = "/proc/self/smaps";
        var sums = new Dictionary<string, (long Rss, long Anon, int Count)>(StringComparer.Ordinal);
        if (!File.Exists(path)) return new List<Group>();
        string? current = null;
        foreach (var line in File.ReadLines(path))
        {
            if (IsMappingLine(line))
            {
                current = GroupOf(line);
                var s = sums.GetValueOrDefault(current);
                sums[current] = (s.Rss, s.Anon, s.Count + 1);
            }
            else if (current is not null && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var s = sums[current];
                sums[current] = (s.Rss + Kilobytes(line), s.Anon, s.Count);
            }
            else if (current is not null && line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                var s = sums[current];
                sums[current] = (s.Rss, s.Anon + Kilobytes(line), s.Count);
            }
        }
        return sums.Select(kv => new Group(kv.Key, kv.Value.Rss / 1024.0, kv.Value.Anon / 1024.0, kv.Value.Count))
            .OrderByDescending(g => g.ResidentMb).ToList();
    }

    /// <summary>Resident MB that is anonymous and that is backed by files (libraries, assemblies, shared memory).</summary>
    public static (double Anonymous, double FileBacked) Kinds()
    {
        var groups = Groups();
        var anonymous = groups.Sum(g => g.AnonymousMb);
        return (anonymous, groups.Sum(g => g.ResidentMb) - anonymous);
    }

    /// <summary>The groups and the allocator figures as lines for a person to read.</summary>
    public static string Describe(int top = 14)
    {
        var groups = Groups();
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"resident {groups.Sum(g => g.ResidentMb):0.0} MB: anonymous {groups.Sum(g => g.AnonymousMb):0.0} MB, file-backed {groups.Sum(g => g.ResidentMb - g.AnonymousMb):0.0} MB");
        foreach (var g in groups.Take(top))
            text.AppendLine(inv, $"  {g.Name,-44} {g.ResidentMb,7:0.0} MB  (anonymous {g.AnonymousMb:0.0}, {g.Mappings} mappings)");
        var gc = GC.GetGCMemoryInfo();
        text.AppendLine(inv, $"managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB");
        if (Malloc() is { } m)
            text.AppendLine(inv, $"malloc: in use {m.InUse / 1048576.0:0.0} MB, free but kept {m.FreeKept / 1048576.0:0.0} MB, in own mappings {m.Mapped / 1048576.0:0.0} MB");
        return text.ToString();
    }

    /// <summary>glibc's totals: bytes handed out, bytes freed but kept in its arenas, bytes in large blocks mapped on their own.</summary>
    public static (double InUse, double FreeKept, double Mapped)? Malloc()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var info = mallinfo2();
            return ((double)(info.uordblks + info.hblkhd), info.fordblks, info.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool IsMappingLine(string line)
    {
        // "start-end perms offset dev inode [name]": the only lines whose first field holds a dash.
        var space = line.IndexOf(' ');
        return space > 0 && line.AsSpan(0, space).Contains('-') && !line.EndsWith(" kB", StringComparison.Ordinal);
    }

    private static string GroupOf(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var name = fields.Length >= 6 ? fields[5].Trim() : "";
        if (name.Length == 0) return "(anonymous)";
        if (name.StartsWith('[')) return name;
        if (name.StartsWith("/memfd:", StringComparison.Ordinal)) return "memfd " + name[7..].Split(' ')[0];
        if (name.StartsWith("/dev/", StringComparison.Ordinal)) return name;
        var file = Path.GetFileName(name);
        return file.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "managed assemblies (.dll)" : file;
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
