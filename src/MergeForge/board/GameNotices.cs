namespace MergeForge;

/// <summary>Temporary forwarder for one-line notices until the UI manager lands.</summary>
internal static class GameNotices
{
    public static string? Last { get; private set; }

    public static void Show(string text, float seconds) => Last = text;
}
