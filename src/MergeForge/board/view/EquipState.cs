namespace MergeForge;

/// <summary>Whether a slot view's weapon is equipped.</summary>
public enum EquipState
{
    On = 0,
    Off = 1,
}
