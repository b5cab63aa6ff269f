using System.Numerics;

namespace MergeForge;

/// <summary>
/// One volley's laid-out damage numbers, kept by the routine that shows them for its next volley.
/// </summary>
internal sealed class VolleyBuffers
{
    public string[] Texts = [];
    public float[] Factors = [];
    public Vector2[] Sizes = [];
    public Vector2[] Offsets = [];

    /// <summary>Makes room for <paramref name="count"/> numbers; grows only when a volley is bigger than any before.</summary>
    public void Fit(int count)
    {
        if (Texts.Length >= count) return;
        Texts = new string[count];
        Factors = new float[count];
        Sizes = new Vector2[count];
        Offsets = new Vector2[count];
    }
}
