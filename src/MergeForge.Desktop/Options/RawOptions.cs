namespace MergeForge.Desktop.Options;

/// <summary>
/// Option values as text, keyed by option name, before they are checked. The command line and
/// settings.json each give one; <see cref="Over"/> lets the command line win. Relative paths
/// are resolved against <see cref="BaseDirectory"/> of the source that gave them.
/// </summary>
public sealed class RawOptions
{
    private readonly Dictionary<string, (string Value, string Source, string BaseDirectory)> _values = new(StringComparer.Ordinal);

    public void Set(string name, string value, string source, string baseDirectory) => _values[name] = (value, source, baseDirectory);

    public bool Has(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out string value, out string source, out string baseDirectory)
    {
        if (_values.TryGetValue(name, out var v))
        {
            (value, source, baseDirectory) = v;
            return true;
        }
        value = source = baseDirectory = "";
        return false;
    }

    /// <summary>This set with every value of <paramref name="lower"/> that this one lacks.</summary>
    public RawOptions Over(RawOptions lower)
    {
        var merged = new RawOptions();
        foreach (var (k, v) in lower._values) merged._values[k] = v;
        foreach (var (k, v) in _values) merged._values[k] = v;
        return merged;
    }
}
