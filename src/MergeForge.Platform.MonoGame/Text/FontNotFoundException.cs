namespace MergeForge.Platform.MonoGame.Text;

/// <summary>No usable font with Hangul; the message is meant to be shown to the player as is.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);
