using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// MonoGame's OpenGL device does not delete its context when it is disposed: it queues it
/// and deletes it during a later device's frame, when the window it belonged to is gone, which
/// crashes the process as soon as a second window opens (tests, benchmarks). Deleting the
/// queued contexts right after the game is disposed avoids that. The queue is internal to
/// MonoGame, so a version without it simply skips this.
/// </summary>
internal static class GlContextReaper
{
    private static readonly MethodInfo? DisposeContexts =
        typeof(GraphicsDevice).GetMethod("DisposeContexts", BindingFlags.Static | BindingFlags.NonPublic, Type.EmptyTypes);

    public static void DeletePendingContexts() => DisposeContexts?.Invoke(null, null);
}
