using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>Marks the object of the hero's skin whose sprite display shows the weapon in the hand.</summary>
public sealed class WeaponHolder : Component
{
}
