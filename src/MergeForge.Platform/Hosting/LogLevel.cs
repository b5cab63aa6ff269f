/*
 * Ranks a log message as information, warning or error for Log.Write.
 */
namespace MergeForge.Platform.Hosting;

public enum LogLevel { Info, Warning, Error }
