namespace MergeForge;

/// <summary>How the desktop ad network answers: the "ads" setting.</summary>
public enum AdNetworkMode
{
    /// <summary>Loads in about a second and plays the house advertisement.</summary>
    House,
    /// <summary>Every load fails with "No fill": rewards are then paid at once.</summary>
    None,
    /// <summary>Every load fails with a network error.</summary>
    Fail,
}
