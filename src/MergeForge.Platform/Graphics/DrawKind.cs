/*
 * Separates textured quads from text; DrawList.Add stamps it on each new command.
 */
namespace MergeForge.Platform.Graphics;

public enum DrawKind : byte { Quad, Text }
