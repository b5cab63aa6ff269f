using System.Buffers.Text;

namespace MergeForge.Platform.Hosting;

/// <summary>A mapped range whose pages may be dropped and read again from their file.</summary>
public readonly record struct CleanRange(ulong Start, ulong End, long ResidentBytes);

/// <summary>
/// Reads /proc/PID/smaps a line at a time and picks the ranges that are read-only mappings of
/// a native library or an assembly without a page of their own: nothing in them differs from
/// the file, and the game never unloads either, so dropping them loses nothing. Writable,
/// anonymous, shared-memory and device mappings, data files, and any mapping holding a changed
/// (copied) or swapped page are left alone, and so is a file that <paramref name="unchanged"/>
/// does not vouch for (one written since it was mapped would map back other contents).
/// </summary>
public struct CleanRangeScan(CleanRangeScan.FileCheck? unchanged = null)
{
    /// <summary>True when the file at <paramref name="path"/> (as smaps spells it) still holds what was mapped.</summary>
    public delegate bool FileCheck(ReadOnlySpan<byte> path);

    private ulong _start, _end;
    private long _resident, _anonymous;
    private bool _candidate, _excluded;

    /// <summary>Takes one line (without its newline); true when it ended the record of a range that may be dropped.</summary>
    public bool Line(ReadOnlySpan<byte> line, out CleanRange range)
    {
        if (IsMappingLine(line))
        {
            var ended = Finish(out range);
            _candidate = ParseMapping(line, out _start, out _end, out var path) && (unchanged is null || unchanged(path));
            _resident = 0;
            _anonymous = -1;
            _excluded = false;
            return ended;
        }
        range = default;
        if (!_candidate) return false;
        if (line.StartsWith("Rss:"u8)) _resident = Kilobytes(line) * 1024;
        else if (line.StartsWith("Anonymous:"u8)) _anonymous = Kilobytes(line);
        else if (line.StartsWith("Swap:"u8) || line.StartsWith("SwapPss:"u8)) _excluded |= Kilobytes(line) != 0;
        // Locked, device-like or page-fault-managed ranges keep their pages.
        else if (line.StartsWith("VmFlags:"u8)) _excluded |= HasFlag(line, "lo"u8) || HasFlag(line, "io"u8) || HasFlag(line, "pf"u8);
        return false;
    }

    /// <summary>The record now being read is dropped from consideration (a line of it could not be read).</summary>
    public void Skip() => _candidate = false;

    /// <summary>Ends the last record: true when it may be dropped.</summary>
    public bool Finish(out CleanRange range)
    {
        var clean = _candidate && !_excluded && _anonymous == 0 && _resident > 0;
        range = clean ? new CleanRange(_start, _end, _resident) : default;
        _candidate = false;
        return clean;
    }

    // A record starts with "start-end perms offset dev inode [path]"; its other lines start with a capitalised key.
    private static bool IsMappingLine(ReadOnlySpan<byte> line) =>
        line.Length > 0 && (line[0] is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f') && line.IndexOf((byte)'-') > 0;

    private static bool ParseMapping(ReadOnlySpan<byte> line, out ulong start, out ulong end, out ReadOnlySpan<byte> path)
    {
        start = end = 0;
        path = default;
        var rest = line;
        if (!NextField(ref rest, out var addresses) || !NextField(ref rest, out var perms) || !NextField(ref rest, out _)
            || !NextField(ref rest, out _) || !NextField(ref rest, out var inode))
            return false;
        var dash = addresses.IndexOf((byte)'-');
        if (dash <= 0 || !Utf8Parser.TryParse(addresses[..dash], out start, out var a, 'x') || a != dash
            || !Utf8Parser.TryParse(addresses[(dash + 1)..], out end, out var b, 'x') || b != addresses.Length - dash - 1
            || end <= start)
            return false;
        if (perms.Length != 4 || perms[0] != (byte)'r' || perms[1] != (byte)'-') return false;
        if (inode.SequenceEqual("0"u8)) return false;
        path = rest.Trim((byte)' ');
        if (path.Length == 0 || path[0] != (byte)'/' || path.EndsWith(" (deleted)"u8)) return false;
        // Device memory is no file; a library kept in /dev/shm (a memory file system) is.
        if ((path.StartsWith("/dev/"u8) && !path.StartsWith("/dev/shm/"u8)) || path.StartsWith("/memfd:"u8) || path.StartsWith("/proc/"u8)) return false;
        var slash = path.LastIndexOf((byte)'/');
        var name = path[(slash + 1)..];
        return name.EndsWith(".dll"u8) || name.EndsWith(".so"u8) || name.IndexOf(".so."u8) > 0;
    }

    private static bool NextField(ref ReadOnlySpan<byte> rest, out ReadOnlySpan<byte> field)
    {
        rest = rest.TrimStart((byte)' ');
        var space = rest.IndexOf((byte)' ');
        field = space < 0 ? rest : rest[..space];
        rest = space < 0 ? ReadOnlySpan<byte>.Empty : rest[space..];
        return field.Length > 0;
    }

    private static bool HasFlag(ReadOnlySpan<byte> line, ReadOnlySpan<byte> flag)
    {
        var rest = line["VmFlags:"u8.Length..];
        while (NextField(ref rest, out var field))
            if (field.SequenceEqual(flag)) return true;
        return false;
    }

    private static long Kilobytes(ReadOnlySpan<byte> line)
    {
        var value = line[(line.IndexOf((byte)':') + 1)..].TrimStart((byte)' ');
        return Utf8Parser.TryParse(value, out long kb, out _) ? kb : -1;
    }
}
