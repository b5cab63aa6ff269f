namespace MergeForge;

/// <summary><see cref="On"/> while a slot view's weapon is still wrapped.</summary>
public enum BoxingState
{
    On = 0,
    Off = 1,
}
