/*
 * Provokes awkward situations for real, with shell children, locked folders and a server that
 * stays silent, and checks how the helpers for programs, deadlines, folders and clock servers come
 * out of them. Where a hang is the risk, a stopwatch bounds the time taken.
 */
using System.Diagnostics;

namespace MergeForge.Platform.Tests.Support;

/// <summary>The shared test support keeps its promises: its waits end, its folders go, its servers
/// bind ports of their own. A broken promise here would show up as a hung or flaky run elsewhere.</summary>
public class TestSupportTests
{
    [Fact]
    public void A_program_that_overruns_is_killed_with_its_children_and_reported()
    {
        var clock = Stopwatch.StartNew();
        // The shell leaves one sleep in the background and waits on another, so both must die for
        // the output pipe to close before the 60 s are up.
        var run = ProgramRun.Run("/bin/sh", ["-c", "echo started; sleep 60 & sleep 60"], TimeSpan.FromSeconds(1));

        Assert.True(run.TimedOut, run.ToString());
        // A killed run reports -1 in place of an exit code of the program.
        Assert.Equal(-1, run.ExitCode);
        Assert.Equal(["started"], run.OutputLines);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public void Output_held_open_by_a_grandchild_does_not_hold_the_test()
    {
        var clock = Stopwatch.StartNew();
        // The shell ends at once; the sleep it leaves behind keeps the output pipe open.
        var run = ProgramRun.Run("/bin/sh", ["-c", "echo done; sleep 60 &"], TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut, run.ToString());
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["done"], run.OutputLines);
        // Well below the 60 s of the sleep, so a run that waited for the pipe to close would fail
        // here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public void Programs_run_with_the_software_gl_settings()
    {
        var run = ProgramRun.Run("/bin/sh", ["-c", "echo $MESA_SHADER_CACHE_DISABLE $LP_NUM_THREADS"], TimeSpan.FromSeconds(30));
        // The shell expands both variables, so the output shows the environment the program really
        // received.
        Assert.Equal(["true 0"], run.OutputLines);
    }

    [Fact]
    public void A_deadline_fails_with_what_was_awaited_and_the_waiting_test()
    {
        var e = Assert.Throws<TimeoutException>(() => Deadline.Until(() => false, TimeSpan.FromMilliseconds(50), "the moon"));
        // The message starts with the name of the calling test and gives the limit to one decimal,
        // so 50 ms reads as 0.1 s.
        Assert.Equal("A_deadline_fails_with_what_was_awaited_and_the_waiting_test: the moon did not happen within 0.1 s", e.Message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_temporary_folder_goes_with_its_read_only_parts()
    {
        string path;
        using (var dir = new TempFolder())
        {
            path = dir.Path;
            dir.Write("locked/inner/file.txt", "x");
            // The inner folder is locked first: once the outer one has no permissions, the inner
            // can't be reached to change it.
            File.SetUnixFileMode(dir.File("locked/inner"), UnixFileMode.UserRead);
            File.SetUnixFileMode(dir.File("locked"), UnixFileMode.None);
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Clock_servers_bind_ports_of_their_own_and_a_silent_one_holds_its_connections()
    {
        using var a = ClockServer.Live();
        using var b = ClockServer.Silent();
        Assert.NotEqual(a.Port, b.Port);

        using var client = new System.Net.Sockets.TcpClient("127.0.0.1", b.Port);
        var stream = client.GetStream();
        stream.Write("GET / HTTP/1.1\r\nHost: x\r\n\r\n"u8);
        stream.ReadTimeout = 300;
        // A silent but open connection makes the read give up after 300 ms with an exception; a
        // cleanly closed one would return -1.
        Assert.Throws<IOException>(() => stream.ReadByte());
        Deadline.Until(() => b.Requests == 1, TimeSpan.FromSeconds(5), "the silent server reading the request");
    }
}
