namespace MergeForge;

/// <summary>The steps the first-steps guide teaches, in order.</summary>
public enum FirstStep
{
    Purchase = 0,
    Merge = 1,
    Equip = 2,
    Done = 3,
}
