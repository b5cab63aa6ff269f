/*
 * Exercises FilePages and FilePageWatch on the live test process, using real mapped files and the
 * kernel's own resident counts. The tests write random bytes to files named like libraries, map
 * them, touch their pages, and then release the pages directly or through the watch. Afterwards
 * they check what left memory and that the same bytes still read back. The watch is static and its
 * level and pass count are shared by the whole process, so tests settle it first and compare
 * counts relative to a starting value. Each test returns at once on systems other than Linux.
 */
using System.Globalization;
using System.IO.MemoryMappedFiles;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Tests.Hosting;

public class FilePagesTests
{
    /// <summary>
    /// 1 MiB, which is 256 pages of 4096 bytes.
    /// </summary>
    private const int Length = 1 << 20;

    [Fact]
    public void Unchanged_library_pages_leave_the_resident_set_and_read_back_the_same()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var contents = new byte[Length];
        // A fixed seed makes runs repeatable, and random bytes make a wrongly restored page show
        // up as a mismatch.
        new Random(7).NextBytes(contents);
        var library = folder.Write("libpages.so", contents);
        var copied = folder.Write("libcopied.so", contents);
        var rebuilt = folder.Write("librebuilt.so", contents);
        // Installed before the process started, as a program's libraries are; the rebuilt one is written during the run.
        File.SetLastWriteTimeUtc(library, DateTime.UtcNow.AddDays(-1));
        File.SetLastWriteTimeUtc(copied, DateTime.UtcNow.AddDays(-1));

        // Three mappings differ in one respect each: an old file mapped for reading, an old file
        // mapped copy-on-write, and a file written during this run. Only the first may lose its
        // pages.
        using (var mapped = MemoryMappedFile.CreateFromFile(library, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
        using (var view = mapped.CreateViewAccessor(0, Length, MemoryMappedFileAccess.Read))
        using (var copy = MemoryMappedFile.CreateFromFile(copied, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite))
        using (var written = copy.CreateViewAccessor(0, Length, MemoryMappedFileAccess.CopyOnWrite))
        using (var newer = MemoryMappedFile.CreateFromFile(rebuilt, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
        using (var newerView = newer.CreateViewAccessor(0, Length, MemoryMappedFileAccess.Read))
        {
            var address = Address(view);
            var writtenAddress = Address(written);
            var newerAddress = Address(newerView);
            // Reading one byte in every 4096 touches each page, which brings it into the resident
            // set.
            for (var i = 0; i < Length; i += 4096) Assert.Equal(contents[i], newerView.ReadByte(i));
            for (var i = 0; i < Length; i += 4096) Assert.Equal(contents[i], view.ReadByte(i));
            // A private copy changed in memory: its pages are the process's own and must survive.
            for (var i = 0; i < Length; i += 4096) written.Write(i, (byte)(contents[i] ^ 0xFF));
            // The limit is 768 of 1024 kB, which leaves room for pages the kernel may have taken
            // back by itself.
            Assert.True(ResidentKilobytes(address) >= Length / 1024 * 3 / 4, "the read pages are resident before");

            var released = FilePages.Release();

            // The pass covers the whole process, so other libraries may add to the total; only a
            // lower bound of 786,432 bytes can be asserted.
            Assert.True(released >= Length * 3L / 4, $"released {released} bytes");
            // Measured before the read below, because reading brings the pages back into memory.
            Assert.Equal(0, ResidentKilobytes(address));
            Assert.Equal(released, FilePages.LastReleasedBytes);
            var back = new byte[Length];
            view.ReadArray(0, back, 0, Length);
            Assert.Equal(contents, back);
            // A dropped private page would come back from the file with its original byte, so
            // finding the flipped one proves the change survived.
            for (var i = 0; i < Length; i += 4096) Assert.Equal((byte)(contents[i] ^ 0xFF), written.ReadByte(i));
            Assert.True(ResidentKilobytes(writtenAddress) >= Length / 1024 * 3 / 4, "the changed copy stays resident");
            Assert.True(ResidentKilobytes(newerAddress) >= Length / 1024 * 3 / 4, "a file written since the start keeps its pages");
        }
        // The views are gone, and the files are as they were.
        Assert.Equal(contents, File.ReadAllBytes(library));
        // The copy-on-write view changed memory only; its file must still hold the original bytes.
        Assert.Equal(contents, File.ReadAllBytes(copied));
        Assert.Equal(contents, File.ReadAllBytes(rebuilt));
    }

    [Fact]
    public void The_watch_passes_again_only_once_file_pages_have_grown()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // The file is 8 MiB larger than the growth threshold, so reading it through crosses the
        // threshold with some margin.
        var contents = new byte[FilePageWatch.Growth + 8 * Length];
        new Random(11).NextBytes(contents);
        var library = folder.Write("libshaders.so", contents);
        // Dated before the process started; a file written during the run would keep its pages, as
        // the rebuilt library does in the release test.
        File.SetLastWriteTimeUtc(library, DateTime.UtcNow.AddDays(-1));

        Assert.True(FilePageWatch.MappedFileBytes() > 0);
        Settle();
        var passes = FilePageWatch.Passes;
        using (var mapped = MemoryMappedFile.CreateFromFile(library, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
        using (var view = mapped.CreateViewAccessor(0, contents.Length, MemoryMappedFileAccess.Read))
        {
            // Taken after mapping but before reading, so the difference counts pages touched and
            // not address space reserved.
            var before = FilePageWatch.MappedFileBytes();
            for (var i = 0; i < contents.Length; i += 4096) Assert.Equal(contents[i], view.ReadByte(i));
            Assert.True(FilePageWatch.MappedFileBytes() - before >= FilePageWatch.Growth, "reading the file maps its pages");

            Assert.True(FilePageWatch.Check());
            Assert.Equal(passes + 1, FilePageWatch.Passes);
            Assert.Equal(0, ResidentKilobytes(Address(view)));
            // The check after a pass takes the code that came straight back as the new level, and no pass follows.
            Assert.False(FilePageWatch.Check());
            Assert.False(FilePageWatch.Check());
            Assert.Equal(passes + 1, FilePageWatch.Passes);
        }
        Assert.Equal(contents, File.ReadAllBytes(library));
    }

    [Fact]
    public void A_stopped_watch_runs_no_pass_of_its_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var contents = new byte[FilePageWatch.Growth + 8 * Length];
        new Random(13).NextBytes(contents);
        var library = folder.Write("libafterquit.so", contents);
        File.SetLastWriteTimeUtc(library, DateTime.UtcNow.AddDays(-1));
        // The level is fixed before the file is mapped, so its pages count as growth.
        Settle();
        using (var mapped = MemoryMappedFile.CreateFromFile(library, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
        using (var view = mapped.CreateViewAccessor(0, contents.Length, MemoryMappedFileAccess.Read))
        {
            for (var i = 0; i < contents.Length; i += 4096) Assert.Equal(contents[i], view.ReadByte(i));
            var passes = FilePageWatch.Passes;
            FilePageWatch.Stop();

            // Grown past the threshold, yet the timer's check does nothing: the pages stay.
            Assert.False(FilePageWatch.Tick());
            Assert.Equal(passes, FilePageWatch.Passes);
            Assert.True(ResidentKilobytes(Address(view)) >= contents.Length / 1024 * 3 / 4);
            Assert.Equal(contents[4096 * 3], view.ReadByte(4096 * 3));
        }
        Assert.Equal(contents, File.ReadAllBytes(library));
    }

    /// <summary>Checks until two in a row run no pass: the watch then has its level.</summary>
    private static void Settle()
    {
        // Counts quiet checks in a row, and a pass resets it: pass, quiet, quiet gives 0, 1, 2 and
        // ends the loop. One quiet check may only be taking the new level after a pass, so two are
        // required. The cap of 20 turns a watch that never settles into a failed assertion instead
        // of an endless loop.
        var quiet = 0;
        for (var i = 0; i < 20 && quiet < 2; i++) quiet = FilePageWatch.Check() ? 0 : quiet + 1;
        Assert.Equal(2, quiet);
    }

    [Fact]
    public void The_process_keeps_running_its_code_after_a_pass()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Computed before the first pass, as the reference for the results after each one.
        var before = Fingerprint();
        for (var pass = 0; pass < 3; pass++)
        {
            FilePages.Release();
            // Runtime, JIT and library code read back from their files: the same work gives the same result.
            Assert.Equal(before, Fingerprint());
        }
    }

    private static string Fingerprint()
    {
        // Square roots, number formatting, joining and hashing run through a spread of runtime and
        // library code. The invariant culture keeps the text independent of the machine's
        // settings.
        var text = string.Join(",", Enumerable.Range(1, 2000).Select(i => Math.Sqrt(i).ToString("0.000", CultureInfo.InvariantCulture)));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Gives the address of the view's first byte: the mapping's start plus the view's offset in
    /// it. The handle is not kept alive by this, so the address is only meaningful while the view
    /// is open.
    /// </summary>
    private static ulong Address(MemoryMappedViewAccessor view) =>
        (ulong)view.SafeMemoryMappedViewHandle.DangerousGetHandle() + (ulong)view.PointerOffset;

    /// <summary>Resident kilobytes of the mapping that holds <paramref name="address"/>, from /proc/self/smaps.</summary>
    private static long ResidentKilobytes(ulong address)
    {
        var inside = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var space = line.IndexOf(' ');
            var dash = line.IndexOf('-');
            // Tells a header such as "7f00-7f10 r--p" from a counter such as "Rss: 64 kB": a
            // header starts with a lowercase hex digit and has a dash before its first space.
            if (dash > 0 && space > dash && (char.IsAsciiDigit(line[0]) || char.IsAsciiHexDigitLower(line[0])))
            {
                var start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                // The end address is exclusive, so a byte at the boundary belongs to the next
                // mapping.
                inside = address >= start && address < end;
            }
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                return long.Parse(line["Rss:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        // Zero is a real answer that the tests assert, so an address without a mapping must fail
        // loudly instead of reading as 0.
        throw new InvalidOperationException($"no mapping holds {address:x}");
    }
}
