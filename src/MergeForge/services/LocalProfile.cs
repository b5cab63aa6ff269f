namespace MergeForge;

/// <summary>One player on this computer: a random id fixed at creation (it names the save file),
/// the name shown in the game, and the token that proves the profile to the account store.</summary>
public sealed record LocalProfile(string Id, string Name, string Token);
