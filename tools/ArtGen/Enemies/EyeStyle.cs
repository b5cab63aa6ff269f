namespace MergeForge.Tools.ArtGen.Enemies;

/// <summary>Eyes carry most of a creature's mood: round and shiny for the cute, lidded, glowing or empty for the dangerous.</summary>
internal enum EyeStyle { Cute, Angry, Slit, Glow, Hollow }
