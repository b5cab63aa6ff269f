/*
 * Checks the keyboard side of input in two halves. KeyboardTranslator is polled with a key-state
 * lookup and appends to a caller's event list only what changed since its previous call. KeyMap is
 * checked as a one-to-one table between engine keys and device keys.
 */
using MergeForge.Platform.Input;
using MergeForge.Platform.MonoGame.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace MergeForge.Platform.MonoGame.Tests.Input;

public class KeyboardTranslatorTests
{
    [Fact]
    public void Held_keys_give_one_down_and_one_up_each()
    {
        var translator = new KeyboardTranslator();
        var events = new List<InputEvent>();
        var down = new HashSet<Keys>();

        down.Add(Keys.Escape);
        translator.Translate(down.Contains, events);
        translator.Translate(down.Contains, events); // still held: nothing new
        down.Add(Keys.Back);
        // Backspace and Q go down within one call, and all three keys go up within one, so the
        // expected list also fixes the order inside a call.
        down.Add(Keys.Q);
        translator.Translate(down.Contains, events);
        down.Clear();
        translator.Translate(down.Contains, events);

        Assert.Equal(
            ["KeyDown Escape", "KeyDown Backspace", "KeyDown Q", "KeyUp Escape", "KeyUp Backspace", "KeyUp Q"],
            events.Select(e => $"{e.Kind} {e.Key}"));
        Assert.Empty(translator.Held);
    }

    [Fact]
    public void Every_engine_key_has_its_own_device_key()
    {
        var engineKeys = Enum.GetValues<Key>();
        Assert.Equal(engineKeys.Length, KeyMap.All.Count);
        Assert.Equal(engineKeys.Order(), KeyMap.All.Select(p => p.Key).Order());
        // With the two checks above, this makes the table one-to-one: no engine key is missing or
        // repeated, and no two share a device key.
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(p => p.Device).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, Keys.Escape)]
    [InlineData(Key.Backspace, Keys.Back)]
    [InlineData(Key.A, Keys.A)]
    [InlineData(Key.Z, Keys.Z)]
    [InlineData(Key.D0, Keys.D0)]
    [InlineData(Key.D9, Keys.D9)]
    [InlineData(Key.F11, Keys.F11)]
    public void Keys_map_to_their_device_keys(Key key, Keys device) => Assert.Equal(device, KeyMap.ToDevice(key));
}
