/*
 * Pairs a level with its message, as Log stores and forwards it.
 */
namespace MergeForge.Platform.Hosting;

public readonly record struct LogLine(LogLevel Level, string Message);
