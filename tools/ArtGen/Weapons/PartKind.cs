namespace MergeForge.Tools.ArtGen.Weapons;

/// <summary>What a piece of a weapon is made of, which decides how it is shaded.</summary>
internal enum PartKind { Blade, Head, Shaft, Grip, Trim, Gem, Orb, Tassel, Rope }
