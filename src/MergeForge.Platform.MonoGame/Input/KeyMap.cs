/*
 * Pairs engine keys with MonoGame keys in one table, built once, which KeyboardTranslator walks by
 * index on each Translate call and ToDevice searches from the front.
 */
using Key = MergeForge.Platform.Input.Key;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace MergeForge.Platform.MonoGame.Input;

/// <summary>The engine's keys and the MonoGame keys they come from.</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, Keys Device)> All = Build();

    /// <summary>
    /// Throws InvalidOperationException for a key that has no pair.
    /// </summary>
    public static Keys ToDevice(Key key) => All.First(p => p.Key == key).Device;

    private static (Key, Keys)[] Build()
    {
        var pairs = new List<(Key, Keys)>
        {
            (Key.Escape, Keys.Escape), (Key.Enter, Keys.Enter), (Key.Space, Keys.Space),
            (Key.F11, Keys.F11), (Key.F12, Keys.F12),
            (Key.Left, Keys.Left), (Key.Right, Keys.Right), (Key.Up, Keys.Up), (Key.Down, Keys.Down),
            (Key.Tab, Keys.Tab), (Key.Backspace, Keys.Back),
        };
        // Needs both enums to number their letters consecutively, so that i = 2 lands on C in
        // each.
        for (var i = 0; i < 26; i++) pairs.Add((Key.A + i, Keys.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((Key.D0 + i, Keys.D0 + i));
        return pairs.ToArray();
    }
}
