namespace MergeForge.Platform.Graphics;

/// <summary>
/// How something is drawn: a name, named float parameters (such as "_FlashAmount"), an optional
/// tint and texture, and a blend. Plain data with no shader behind it; the drawables read the
/// parameters they know. Renderers clone the shared material before changing it, so one
/// enemy's flash does not flash every enemy.
/// </summary>
public sealed class Material
{
    /// <summary>0 draws normally, 1 draws the shape fully towards white.</summary>
    public const string FlashAmount = "_FlashAmount";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public string Name { get; set; }
    /// <summary>Multiplied into the drawable's own colour when set.</summary>
    public Color? Tint { get; set; }
    /// <summary>The texture particles and effects draw with; sprite renderers draw their sprite instead.</summary>
    public Texture? MainTexture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>The colour a drawable of colour <paramref name="own"/> is drawn with.</summary>
    public Color Apply(Color own) => Tint is { } t ? own * t : own;

    public Material Clone()
    {
        var m = new Material(Name) { Tint = Tint, MainTexture = MainTexture, Blend = Blend };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }

    public override string ToString() => Name;
}
