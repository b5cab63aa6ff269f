/*
 * Feeds made-up /proc/self/smaps text to CleanRangeScan and checks which mappings it reports as
 * clean ranges. Record builds the text of one mapping, and Scan plays the caller's part: it passes
 * the lines one at a time, collects ranges as they are reported and finishes the scan for the last
 * one. The tests cover the choice by access, path, flags and counters, the separation of
 * neighbouring records, the optional check on the file, and records whose anonymous count is
 * missing or unreadable.
 */
using System.Text;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Tests.Hosting;

public class CleanRangeScanTests
{
    /// <summary>
    /// A new scan is made for each text, so no state carries over between calls. The order of the
    /// found ranges is the order of the records.
    /// </summary>
    private static List<CleanRange> Scan(string smaps, CleanRangeScan.FileCheck? unchanged = null)
    {
        var scan = new CleanRangeScan(unchanged);
        var found = new List<CleanRange>();
        foreach (var line in smaps.Split('\n'))
            if (scan.Line(Encoding.ASCII.GetBytes(line), out var range)) found.Add(range);
        // No further header follows the last record, so Finish has to be asked for it; without
        // this call a clean mapping at the end could be lost.
        if (scan.Finish(out var last)) found.Add(last);
        return found;
    }

    /// <summary>
    /// The defaults describe a mapping that passes: resident pages, nothing anonymous or swapped,
    /// and no lock flag. A test changes just the value it is about. The text has no trailing line
    /// break, since callers join records themselves.
    /// </summary>
    private static string Record(string header, int rss = 400, int anonymous = 0, int swap = 0, string flags = "rd ex mr mw me sd") =>
        $"{header}\nSize:               1024 kB\nRss:                {rss} kB\nPss:                {rss} kB\n" +
        $"Anonymous:          {anonymous} kB\nSwap:               {swap} kB\nLocked:                0 kB\nVmFlags: {flags}";

    /// <summary>
    /// The accepted rows are readable, not writable, partly resident and backed by a library: a
    /// name with .so, with or without a version after it, or .dll. Private and shared mappings both
    /// qualify. Rejected rows differ by copied or swapped pages, write access, an Rss of 0, the lo
    /// flag, a deleted file, a non-library name or no file at all. Under /dev/shm, libgame.so is
    /// picked and pulse-shm-1234 is not, so the name decides there and not the folder.
    /// </summary>
    [Theory]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 400, 0, 0, "rd ex mr mw me sd", true)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libc.so.6", 400, 0, 0, "rd mr mw me sd", true)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 00000000 fe:00 12        /usr/lib/libz.so", 400, 0, 0, "rd mr mw me sd", true)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00001000 fe:00 4711       /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll", 400, 0, 0, "rd ex mr mw me sd", true)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--s 00000000 fe:00 4711       /opt/game/My Game/MonoGame.Framework.dll", 400, 0, 0, "rd sh mr mw me ms sd", true)]
    // Relocated pages were copied: dropping them would bring back the unrelocated file.
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 06f7c000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 400, 8, 0, "rd mr mw me ac sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 rw-p 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 400, 0, 0, "rd wr mr mw me ac sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, 0, 0, "rd ex mr mw me sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 400, 0, 4, "rd ex mr mw me sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00000000 fe:00 331793     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 400, 0, 0, "rd ex mr mw me lo sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xp 00000000 fe:00 331793     /tmp/build/libgame.so (deleted)", 400, 0, 0, "rd ex mr mw me sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r-xs 00000000 00:01 2048       /memfd:doublemapper (deleted)", 400, 0, 0, "rd ex sh mr mw me ms sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--s 00000000 00:05 7          /dev/dri/card0", 400, 0, 0, "rd sh mr mw me ms sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--s 00000000 00:05 7          /dev/shm/libgame.so", 400, 0, 0, "rd sh mr mw me ms sd", true)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--s 00000000 00:05 7          /dev/shm/pulse-shm-1234", 400, 0, 0, "rd sh mr mw me ms sd", false)]
    // Data files may be unmapped and replaced by their owners at any moment.
    [InlineData("7f00c8e00000-7f00c8f00000 r--s 00000000 fe:00 99         /var/cache/fontconfig/abc-le64.cache-8", 400, 0, 0, "rd sh mr mw me ms sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 00000000 fe:00 99         /usr/share/fonts/NanumGothic.ttf", 400, 0, 0, "rd mr mw me sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 00000000 00:00 0", 400, 0, 0, "rd mr mw me sd", false)]
    [InlineData("7f00c8e00000-7f00c8f00000 r--p 00000000 00:00 0          [vvar]", 400, 0, 0, "rd mr pf io de dd sd", false)]
    [InlineData("55d0c8e00000-55d0c8f00000 rw-p 00000000 00:00 0          [heap]", 400, 400, 0, "rd wr mr mw me ac sd", false)]
    public void Only_unchanged_read_only_code_mappings_are_picked(string header, int rss, int anonymous, int swap, string flags, bool picked)
    {
        var found = Scan(Record(header, rss, anonymous, swap, flags));
        if (!picked)
        {
            Assert.Empty(found);
            return;
        }
        var range = Assert.Single(found);
        // The third value is the resident size in bytes, not the mapping's length: 400 kB gives
        // 409,600, although the range spans 1 MiB. The addresses can be constants because the
        // accepted rows share them.
        Assert.Equal(new CleanRange(0x7f00c8e00000, 0x7f00c8f00000, rss * 1024L), range);
    }

    [Fact]
    public void Each_record_is_judged_on_its_own_lines()
    {
        // A changed page in one record must not spill into the next, nor a clean one into a changed one.
        var smaps = string.Join('\n',
            Record("7f0000000000-7f0000010000 r-xp 00000000 fe:00 1 /usr/lib/liba.so", rss: 64),
            Record("7f0000010000-7f0000020000 r--p 00010000 fe:00 1 /usr/lib/liba.so", rss: 64, anonymous: 64),
            Record("7f0000020000-7f0000030000 rw-p 00000000 00:00 0", rss: 64, anonymous: 64),
            Record("7f0000030000-7f0000040000 r--p 00000000 fe:00 2 /usr/lib/libb.so.1", rss: 32),
            Record("7f0000040000-7f0000050000 r--p 00000000 fe:00 2 /usr/lib/libb.so.1", rss: 16, anonymous: 4));
        // Only the first and fourth records qualify, with 65,536 and 32,768 bytes. The second maps
        // the same file as the first and is still refused for its 64 kB of anonymous pages, and 4
        // kB are enough to refuse the fifth.
        Assert.Equal(
            [new CleanRange(0x7f0000000000, 0x7f0000010000, 64 * 1024), new CleanRange(0x7f0000030000, 0x7f0000040000, 32 * 1024)],
            Scan(smaps));
    }

    [Fact]
    public void A_file_not_vouched_for_is_left_alone()
    {
        var smaps = string.Join('\n',
            Record("7f0000000000-7f0000010000 r-xp 00000000 fe:00 1 /usr/lib/liba.so", rss: 64),
            Record("7f0000010000-7f0000020000 r-xp 00000000 fe:00 2 /opt/game/My Game.dll", rss: 64));
        var asked = new List<string>();
        // The check receives the path as raw bytes and vouches only for the .dll, so liba.so is
        // dropped although its record is otherwise clean.
        var found = Scan(smaps, path =>
        {
            asked.Add(Encoding.UTF8.GetString(path));
            return path.EndsWith(".dll"u8);
        });
        // Each file is asked about once, in record order, and a path containing a space arrives
        // whole.
        Assert.Equal(["/usr/lib/liba.so", "/opt/game/My Game.dll"], asked);
        Assert.Equal([new CleanRange(0x7f0000010000, 0x7f0000020000, 64 * 1024)], found);
    }

    [Fact]
    public void A_record_without_its_anonymous_count_is_left_alone()
    {
        // Only a mapping shown to hold no page of its own may be dropped.
        var smaps = "7f0000000000-7f0000010000 r-xp 00000000 fe:00 1 /usr/lib/liba.so\nRss:  64 kB\nVmFlags: rd ex";
        Assert.Empty(Scan(smaps));
        // An unreadable count is treated like a missing one and not as zero. The replaced text
        // must match Record's spacing exactly; if the two drift apart, nothing is replaced, the
        // record stays clean and this assertion fails.
        Assert.Empty(Scan(Record("7f0000000000-7f0000010000 r-xp 00000000 fe:00 1 /usr/lib/liba.so").Replace("Anonymous:          0 kB", "Anonymous:    x kB")));
    }
}
