namespace MergeForge;

/// <summary>The five lines of the result panel; a single space means the line is not shown.</summary>
public readonly record struct RewardTexts(string MatKey, string Name, string Damage, string Gold, string Diamond);
