namespace MergeForge;

/// <summary>How a slot enhancement attempt ended.</summary>
public enum EnhanceResult
{
    none = 0,
    failure = 1,
    success = 2,
}
