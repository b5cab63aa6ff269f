/*
 * Holds one weapon row; MaterialTable uses Tier as an index into TierStyles.All.
 */
namespace MergeForge.Tools.ArtGen.Core;

internal sealed record WeaponRecord(int Id, WeaponFamily Family, int Tier, string AssetName, string ParticleName, string DisplayName);
