namespace MergeForge.Desktop.Options;

/// <summary>A setting that must never be printed: its text form hides the value.</summary>
public sealed class SecretText
{
    public SecretText(string value) => Value = value;

    public string Value { get; }

    public override string ToString() => "(hidden)";
}
