namespace MergeForge.Desktop.Options;

/// <summary>A bad option, setting or file named on the command line: the program prints the message alone and exits 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
