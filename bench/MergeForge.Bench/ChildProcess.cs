using System.Diagnostics;
using System.Reflection;

namespace MergeForge.Bench;

/// <summary>Runs this bench again as a child process: MonoGame opens one window per process, so each window measurement gets its own.</summary>
public static class ChildProcess
{
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, p.ExitCode == 0 ? output.Trim() : $"failed with exit code {p.ExitCode}: {errors.Result.Trim().Split('\n').FirstOrDefault()}");
    }
}
