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

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv(string name);

    /// <summary>The value native code sees, or null.</summary>
    public static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    /// <summary>Sets the variable, or removes it for null.</summary>
    public static void Put(string name, string? value)
    {
        if (value is not null)
        {
            Set(name, value);
            return;
        }
        Environment.SetEnvironmentVariable(name, null);
        if (!OperatingSystem.IsWindows() && UnsetEnv(name) != 0)
            throw new InvalidOperationException($"unsetenv {name} failed.");
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows() && SetEnv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv {name} failed.");
    }
}
