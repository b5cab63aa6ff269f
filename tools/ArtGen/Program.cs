/*
 * Hands the command-line arguments to ArtGenerator.Run and returns its result as the exit code.
 */
using MergeForge.Tools.ArtGen;

return ArtGenerator.Run(args);
