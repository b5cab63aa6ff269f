namespace MergeForge.Tests.Board;

/// <summary>The last notice line the game showed.</summary>
internal static class Notices
{
    public static string? Last => GameNotices.Last;
}
