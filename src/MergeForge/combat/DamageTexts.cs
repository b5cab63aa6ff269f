using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// The text forms of recent damage values and pickup amounts. The same few values come back
/// with every volley and kill (each weapon's damage, the enemy's earn), so their texts are kept
/// instead of being formatted again each time. Holds a fixed number of entries and replaces the
/// oldest.
/// </summary>
internal sealed class DamageTexts
{
    // Sixteen weapons of different damage, with and without the double-damage buff, and the
    // pickups' amounts still fit: fewer entries would make every volley format its numbers again.
    private const int Size = 64;
    private readonly MyNumber[] _values = new MyNumber[Size];
    private readonly string?[] _texts = new string?[Size];
    private readonly string?[] _prefixed = new string?[Size];
    private int _next;

    /// <summary>The value's own text form.</summary>
    public static string For(Engine engine, MyNumber value) => engine.Get<DamageTexts>().Text(value, plus: false);

    /// <summary>"+" and the value's text form (gold paid).</summary>
    public static string Plus(Engine engine, MyNumber value) => engine.Get<DamageTexts>().Text(value, plus: true);

    private string Text(MyNumber value, bool plus)
    {
        var slot = Find(value);
        if (slot < 0)
        {
            slot = _next;
            _next = (_next + 1) % Size;
            _values[slot] = value;
            _texts[slot] = value.ToString();
            _prefixed[slot] = null;
        }
        if (!plus) return _texts[slot]!;
        return _prefixed[slot] ??= "+" + _texts[slot];
    }

    private int Find(MyNumber value)
    {
        for (var i = 0; i < Size; i++)
            if (_texts[i] is not null && _values[i].Equals(value)) return i;
        return -1;
    }
}
