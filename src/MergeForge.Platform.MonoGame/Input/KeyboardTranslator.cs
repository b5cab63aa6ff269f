using MergeForge.Platform.Input;

namespace MergeForge.Platform.MonoGame.Input;

/// <summary>Key down and up records from the change in held keys between two frames.</summary>
public sealed class KeyboardTranslator
{
    private readonly HashSet<Key> _held = new();

    public IReadOnlyCollection<Key> Held => _held;

    /// <param name="isDown">Whether a device key is down now.</param>
    public void Translate(Func<Microsoft.Xna.Framework.Input.Keys, bool> isDown, List<InputEvent> into)
    {
        // By index: a foreach over the list's interface would make an enumerator every frame.
        var all = KeyMap.All;
        for (var i = 0; i < all.Count; i++)
        {
            var (key, device) = all[i];
            var down = isDown(device);
            if (down && _held.Add(key)) into.Add(InputEvent.KeyPress(key));
            else if (!down && _held.Remove(key)) into.Add(InputEvent.KeyRelease(key));
        }
    }
}
