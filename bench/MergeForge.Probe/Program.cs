/*
 * Runs the probe window in one of two modes and prints its result line; when neither figure is
 * positive it prints the usage and returns 2.
 */
using System.Globalization;
using MergeForge.Probe;

// Usage: MergeForge.Probe frames N | rss SECONDS
var frames = args is ["frames", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 0;
var seconds = args is ["rss", var s] ? double.Parse(s, CultureInfo.InvariantCulture) : 0;
if (frames <= 0 && seconds <= 0)
{
    Console.Error.WriteLine("usage: MergeForge.Probe frames N | rss SECONDS");
    return 2;
}
using var game = new ProbeGame(frames, seconds);
game.Run();
Console.WriteLine(game.Result);
return 0;
