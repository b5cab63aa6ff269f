namespace MergeForge.Desktop.Running;

public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game stopped with an error, the script failed while playing, or a headless run's load halted.</summary>
    public const int Failed = 1;
    /// <summary>Bad options, settings or files named by them.</summary>
    public const int Usage = 2;
}
