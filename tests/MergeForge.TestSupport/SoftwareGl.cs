namespace MergeForge.TestSupport;

/// <summary>
/// Settings that keep Mesa's software GL from starting helper threads of its own. Windows hung
/// in SDL's shutdown (XCloseDisplay) joining such a thread: llvmpipe's rasteriser threads, stuck
/// on their barrier, were seen doing it even with the shader cache off. Every window of the
/// tests, in this process or in a child, runs with these.
/// </summary>
public static class SoftwareGl
{
    public static readonly IReadOnlyDictionary<string, string> Environment = new Dictionary<string, string>
    {
        // No shader disk cache, hence no cache writer thread (and no writes to ~/.cache).
        ["MESA_SHADER_CACHE_DISABLE"] = "true",
        // No GL command thread either; Mesa only starts one where a driver profile asks for it.
        ["mesa_glthread"] = "false",
        // llvmpipe rasterises on the drawing thread instead of a pool of one thread per core.
        ["LP_NUM_THREADS"] = "0",
    };

    /// <summary>Sets the settings for native code in this process, before the first window opens.</summary>
    public static void ApplyToThisProcess()
    {
        foreach (var (name, value) in Environment) NativeEnvironment.Set(name, value);
    }

    /// <summary>The settings added to a child's environment (a caller's own values win).</summary>
    public static Dictionary<string, string> With(IDictionary<string, string>? environment)
    {
        var merged = new Dictionary<string, string>(Environment);
        if (environment is not null)
            foreach (var (k, v) in environment) merged[k] = v;
        return merged;
    }
}
