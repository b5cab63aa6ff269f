/*
 * Holds one enemy row, as parsed by Catalogue.ReadEnemies, compared by value.
 */
namespace MergeForge.Tools.ArtGen.Core;

internal sealed record EnemyRecord(int Rank, string AssetName, string DisplayName);
