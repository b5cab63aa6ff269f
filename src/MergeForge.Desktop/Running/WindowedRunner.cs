namespace MergeForge.Desktop.Running;

/// <summary>Runs a session in a window.</summary>
public static class WindowedRunner
{
    public static int Run(GameSession session, TextWriter output) =>
        throw new Options.UsageException("no window back end in this build; run with --headless");
}
