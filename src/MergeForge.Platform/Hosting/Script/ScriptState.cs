/*
 * ScriptPlayer.Tick advances only while Running; the other two are final.
 */
namespace MergeForge.Platform.Hosting.Script;

public enum ScriptState { Running, Finished, Failed }
