using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// The text forms of recent damage values. The same few values come back with every volley
/// (each weapon's damage), so their texts are kept
/// instead of being formatted again each time. Holds a fixed number of entries and replaces the
/// oldest.
/// </summary>
internal sealed class DamageTexts
{
    // Sixteen weapons of different damage, with and without the double-damage buff, still fit:
    // fewer entries would make every volley format its numbers again.
    private const int Size = 64;
    private readonly MyNumber[] _values = new MyNumber[Size];
    private readonly string?[] _texts = new string?[Size];
    private int _next;

    /// <summary>The value's own text form.</summary>
    public static string For(Engine engine, MyNumber value) => engine.Get<DamageTexts>().Text(value);

    private string Text(MyNumber value)
    {
        var slot = Find(value);
        if (slot < 0)
        {
            slot = _next;
            _next = (_next + 1) % Size;
            _values[slot] = value;
            _texts[slot] = value.ToString();
        }
        return _texts[slot]!;
    }

    private int Find(MyNumber value)
    {
        for (var i = 0; i < Size; i++)
            if (_texts[i] is not null && _values[i].Equals(value)) return i;
        return -1;
    }
}
