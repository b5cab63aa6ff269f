namespace MergeForge;

/// <summary>The sequences a slot view can play; the first two are also the bolt pool keys.</summary>
public enum EffectType
{
    MergeNomal = 0,
    MergePlus = 1,
    UnBoxing = 2,
}
