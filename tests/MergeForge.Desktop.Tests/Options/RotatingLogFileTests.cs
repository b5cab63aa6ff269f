/*
 * Checks the size-limited log file by itself and then the DesktopLog that writes game messages to
 * the console and to such a file. When a line would push the file past its limit, the file becomes
 * the one old file, replacing the previous one, and the line opens a new file. DesktopLog receives
 * messages only after Attach, and it must survive a log file it cannot write.
 */
using MergeForge.Desktop.Logging;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Platform.Hosting;

namespace MergeForge.Desktop.Tests.Options;

public class RotatingLogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_full_file_becomes_the_one_old_file_and_a_new_one_starts()
    {
        using var log = new RotatingLogFile(_dir.File("logs/game.log"), maxBytes: 100);
        // Each line takes 18 characters and a line break, 19 bytes, so five fit in 100 (95) and a
        // sixth would not (114). The 25 lines fill five files, of which the last two remain: 15 to
        // 19 in the old one and 20 to 24 in the current one.
        for (var i = 0; i < 25; i++) log.WriteLine($"line {i:00} xxxxxxxxxx");

        Assert.True(new FileInfo(log.Path).Length <= 100);
        Assert.True(new FileInfo(log.OldPath).Length <= 100);
        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(_dir.File("logs")).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(log.Path);
        var old = File.ReadAllLines(log.OldPath);
        Assert.Equal("line 24 xxxxxxxxxx", current[^1]);
        // No line is split across files or lost between the two newest files.
        var both = old.Concat(current).ToList();
        // The first surviving number is read from the file, so the check asks only for an unbroken
        // run up to 24 and does not depend on where the files were split.
        var first = int.Parse(both[0].Substring(5, 2));
        Assert.Equal(Enumerable.Range(first, 25 - first).Select(i => $"line {i:00} xxxxxxxxxx"), both);
    }

    [Fact]
    public void Appends_to_an_existing_file_and_counts_its_size()
    {
        File.WriteAllText(_dir.File("a.log"), new string('x', 90) + "\n");
        // The file already holds 91 bytes and the new line needs 10. That makes 101, one over the
        // limit, so the old content moves aside before the line is written. A log that counted
        // from zero would append instead.
        using (var log = new RotatingLogFile(_dir.File("a.log"), maxBytes: 100)) log.WriteLine("next line");
        Assert.Equal("next line\n", File.ReadAllText(_dir.File("a.log")));
        Assert.Equal(91, new FileInfo(_dir.File("a.log.1")).Length);
    }

    [Fact]
    public void Desktop_log_writes_level_prefixed_lines_to_the_console_and_the_file()
    {
        var console = new StringWriter();
        var log = new Log();
        using (var sink = new DesktopLog(console, _dir.File("logs")))
        {
            sink.Attach(log);
            log.Info("게임db없음,복사");
            // The block ends here so that the sink is disposed before the file is read back.
            log.Error("broken");
        }
        Assert.Equal(new[] { "[info] 게임db없음,복사", "[error] broken" }, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var file = File.ReadAllLines(_dir.File("logs/mergeforge.log"));
        // Only the file carries a time stamp; the console lines above start with the level.
        Assert.EndsWith(" [info] 게임db없음,복사", file[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[error\] broken$", file[1]);
    }

    [Fact]
    public void An_unwritable_log_file_warns_once_and_the_game_goes_on()
    {
        // A plain file has the name the log folder needs, so the folder cannot be created and
        // writing the log fails, whatever rights the user has.
        var blocker = _dir.Write("logs", "a file where the folder should be");
        var console = new StringWriter();
        var log = new Log();
        using var sink = new DesktopLog(console, blocker);
        sink.Attach(log);
        log.Info("one");
        log.Info("two");
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two messages are logged but one warning is allowed, or a broken disk would flood the
        // console. Later messages must still reach it.
        Assert.Single(lines, l => l.StartsWith("[warn] cannot write the log file", StringComparison.Ordinal));
        Assert.Contains("[info] two", lines);
    }
}
