namespace MergeForge;

/// <summary>How the desktop purchase service answers: the "store" setting.</summary>
public enum PurchaseMode
{
    /// <summary>A payment sheet asks the player to confirm.</summary>
    Sheet,
    /// <summary>Every purchase fails with a message.</summary>
    Decline,
}
