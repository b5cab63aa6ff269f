/*
 * Hands the arguments to SoundGenerator.Run and returns its result as the exit code.
 */
using MergeForge.Tools.SoundGen;

return SoundGenerator.Run(args);
