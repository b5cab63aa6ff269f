namespace MergeForge;

/// <summary>A user of the authentication service: its id and display name.</summary>
public sealed record AuthUser(string UserId, string DisplayName);
