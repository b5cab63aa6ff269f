namespace MergeForge.Platform.Hosting.Script;

/// <summary>A script line that cannot be read; the message names the line.</summary>
public sealed class ScriptParseException : Exception
{
    public int Line { get; }

    public ScriptParseException(int line, string problem) : base($"line {line}: {problem}") => Line = line;
}
