/*
 * Pairs one outline with the kind that decides its painting.
 */
using SkiaSharp;

namespace MergeForge.Tools.ArtGen.Weapons;

internal sealed record WeaponPart(SKPath Path, PartKind Kind);
