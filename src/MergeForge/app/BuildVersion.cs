using System.Reflection;

namespace MergeForge;

/// <summary>The game's version as the build stamps it (the same number <c>--version</c> prints),
/// without the source revision the SDK appends after a '+'.</summary>
public static class BuildVersion
{
    public static string Number { get; } = Read();

    /// <summary>"v" and the number, as the title screen shows it.</summary>
    public static string Label => "v" + Number;

    private static string Read()
    {
        var assembly = typeof(BuildVersion).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
