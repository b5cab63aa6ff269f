namespace MergeForge.Tools.ArtGen.Core;

/// <summary>Weapon families in their order within a tier.</summary>
internal enum WeaponFamily { Dagger, Sword, Axe, Spear, Mace, Staff }
