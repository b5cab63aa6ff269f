/*
 * Runs SoftwareGlThreads.Limit with its variable unset or preset, then compares the return value
 * and the variable as seen natively and by the runtime. The environment belongs to the whole
 * process, so the earlier value is put back even when an assertion fails.
 */
using System.Globalization;
using MergeForge.Platform.Hosting;
using MergeForge.TestSupport;

namespace MergeForge.Platform.Tests.Hosting;

/// <summary>The software GL reads its thread count from the C library's environment, not the runtime's copy.</summary>
public class SoftwareGlThreadsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("0", false)]
    public void The_rasteriser_threads_are_limited_unless_the_player_set_their_number(string? set, bool changed)
    {
        const string name = SoftwareGlThreads.Variable;
        // A preset value, even "0", must survive; otherwise the processor count applies, capped at
        // Most.
        var expected = set ?? Math.Min(Environment.ProcessorCount, SoftwareGlThreads.Most).ToString(CultureInfo.InvariantCulture);
        var before = NativeEnvironment.Get(name);
        try
        {
            NativeEnvironment.Put(name, set);
            Assert.Equal(changed, SoftwareGlThreads.Limit());
            Assert.Equal(expected, NativeEnvironment.Get(name));
            Assert.Equal(expected, Environment.GetEnvironmentVariable(name));
        }
        finally
        {
            NativeEnvironment.Put(name, before);
        }
        Assert.Equal(before, NativeEnvironment.Get(name));
    }
}
