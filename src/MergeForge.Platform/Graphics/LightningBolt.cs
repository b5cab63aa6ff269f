using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// One jagged bolt between two world points, made by midpoint displacement when
/// <see cref="Generate"/> is called, with a few shorter branches, drawn as additive glow and
/// core lines that fade out over <see cref="Duration"/>. Points live in preallocated arrays,
/// so generating and drawing allocate nothing. <see cref="IsPlaying"/> is a mark for the
/// caller to hold while it asks for a bolt.
/// </summary>
public sealed class LightningBolt : Component, IWorldDrawable
{
    public const int MaxGenerations = 8;
    public const int MaxBranches = 4;

    private readonly Vector2[] _main = new Vector2[(1 << MaxGenerations) + 1];
    private readonly Vector2[][] _branches = new Vector2[MaxBranches][];
    private int _mainCount;
    private readonly int[] _branchCounts = new int[MaxBranches];
    private int _branchTotal;
    private float _age = float.MaxValue;

    public LightningBolt()
    {
        for (var i = 0; i < MaxBranches; i++) _branches[i] = new Vector2[(1 << (MaxGenerations - 1)) + 1];
    }

    public Vector2 StartPoint { get; set; }
    public Vector2 EndPoint { get; set; }
    /// <summary>Halvings of the line: 2^n segments (1..8).</summary>
    public int Generations { get; set; } = 5;
    /// <summary>Largest sideways jump at the first halving, as a share of the bolt's length.</summary>
    public float ChaosFactor { get; set; } = 0.15f;
    public int Branches { get; set; } = 2;
    /// <summary>A branch's length as a share of the bolt's.</summary>
    public float BranchLength { get; set; } = 0.35f;
    /// <summary>Seconds from full brightness to gone.</summary>
    public float Duration { get; set; } = 0.35f;
    /// <summary>Core line width in world units.</summary>
    public float Width { get; set; } = 0.05f;
    public float GlowWidth { get; set; } = 0.3f;
    public Color CoreColor { get; set; } = Color.White;
    public Color GlowColor { get; set; } = new(0.45f, 0.7f, 1f, 0.9f);
    public int SortingOrder { get; set; } = 10;
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; set; }

    /// <summary>A bolt has been generated and has not faded out yet.</summary>
    public bool IsVisible => _mainCount > 1 && _age < Duration;

    /// <summary>Brightness now: 1 when generated, 0 once faded.</summary>
    public float Intensity => IsVisible ? 1f - _age / Duration : 0f;

    /// <summary>Line segments of the current bolt, branches included.</summary>
    public int SegmentCount => Math.Max(0, _mainCount - 1) + _branchTotal;

    public ReadOnlySpan<Vector2> MainPoints => _main.AsSpan(0, _mainCount);

    public ReadOnlySpan<Vector2> BranchPoints(int branch) => _branches[branch].AsSpan(0, _branchCounts[branch]);

    public int BranchCount { get; private set; }

    public void Generate()
    {
        var random = Engine.Get<EffectRandom>().Random;
        var generations = Math.Clamp(Generations, 1, MaxGenerations);
        _mainCount = Displace(_main, StartPoint, EndPoint, generations, ChaosFactor, random);
        BranchCount = 0;
        _branchTotal = 0;
        var length = Vector2.Distance(StartPoint, EndPoint);
        var branches = Math.Clamp(Branches, 0, MaxBranches);
        for (var b = 0; b < branches && length > 0; b++)
        {
            // Branches leave from the middle part of the bolt, bent 20..45 degrees to either side.
            var at = _main[(int)(_mainCount * (0.2f + 0.6f * random.Value)) % _mainCount];
            var dir = Vector2.Normalize(EndPoint - StartPoint);
            var bend = (20f + 25f * random.Value) * (random.Value < 0.5f ? -1f : 1f) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(bend);
            var branchDir = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
            var end = at + branchDir * length * BranchLength * (0.5f + 0.5f * random.Value);
            _branchCounts[b] = Displace(_branches[b], at, end, Math.Max(1, generations - 1), ChaosFactor, random);
            _branchTotal += _branchCounts[b] - 1;
            BranchCount++;
        }
        _age = 0f;
    }

    private static int Displace(Vector2[] points, Vector2 from, Vector2 to, int generations, float chaos,
        Timing.GameRandom random)
    {
        var n = (1 << generations) + 1;
        points[0] = from;
        points[n - 1] = to;
        var d = to - from;
        var length = d.Length();
        var normal = length > 0 ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
        var offset = length * chaos;
        for (var step = n - 1; step > 1; step /= 2)
        {
            var half = step / 2;
            for (var i = half; i < n - 1; i += step)
            {
                var mid = (points[i - half] + points[i + half]) * 0.5f;
                points[i] = mid + normal * ((random.Value * 2f - 1f) * offset);
            }
            offset *= 0.5f;
        }
        return n;
    }

    protected internal override void Update()
    {
        if (_age < float.MaxValue) _age += UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
    }

    public void DrawWorld(in WorldView view, DrawList list)
    {
        if (!IsVisible) return;
        var fade = Intensity;
        var glow = GlowColor.WithAlpha(GlowColor.A * fade);
        var core = CoreColor.WithAlpha(CoreColor.A * fade);
        // Every glow first, then every core, so cores stay bright where glows overlap.
        DrawPolyline(view, list, _main, _mainCount, GlowWidth, glow, GlowStrip);
        for (var b = 0; b < BranchCount; b++) DrawPolyline(view, list, _branches[b], _branchCounts[b], GlowWidth * 0.6f, glow, GlowStrip);
        DrawPolyline(view, list, _main, _mainCount, Width, core, Texture.WhitePixel);
        for (var b = 0; b < BranchCount; b++) DrawPolyline(view, list, _branches[b], _branchCounts[b], Width * 0.6f, core, Texture.WhitePixel);
    }

    /// <summary>A 1 x 32 white strip whose alpha falls off from the middle: stretched along a
    /// segment it gives the glow soft edges without a shader.</summary>
    public static readonly Texture GlowStrip = MakeGlowStrip();

    private static Texture MakeGlowStrip()
    {
        const int h = 32;
        var px = new byte[h * 4];
        for (var y = 0; y < h; y++)
        {
            var d = (y + 0.5f - h / 2f) / (h / 2f);
            var a = MathF.Pow(1f - MathF.Abs(d), 1.6f);
            px[y * 4] = px[y * 4 + 1] = px[y * 4 + 2] = 255;
            px[y * 4 + 3] = (byte)Math.Clamp(a * 255f, 0f, 255f);
        }
        return Texture.FromRgba("LightningGlow", 1, h, px);
    }

    private static void DrawPolyline(in WorldView view, DrawList list, Vector2[] points, int count, float width, Color color,
        Texture texture)
    {
        if (color.A <= 0f || width <= 0f) return;
        var px = width * view.PixelsPerUnit;
        for (var i = 0; i + 1 < count; i++)
        {
            var a = view.ToScreen(points[i]);
            var b = view.ToScreen(points[i + 1]);
            // Lengthen each piece by half a width at both ends so the joints close.
            var d = b - a;
            var len = d.Length();
            if (len <= 0f) continue;
            var ext = d / len * (px * 0.5f);
            var from = a - ext;
            list.Quad(texture, new Rect(0, 0, texture.Width, texture.Height), from, new Vector2(len + px, px), color,
                MathF.Atan2(d.Y, d.X), new Vector2(0, 0.5f), BlendMode.Additive);
        }
    }
}
