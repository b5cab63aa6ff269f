using System.Runtime.InteropServices;

namespace MergeForge.TestSupport;

/// <summary>
/// Sets an environment variable where native libraries see it. .NET keeps its own copy of the
/// environment on Unix, so SDL (DISPLAY), Mesa and OpenAL Soft (ALSOFT_CONF) need the C library's.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows() && SetEnv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv {name} failed.");
    }
}
