using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.UI;

/// <summary>The engine's enabled canvases, ordered by sort order then creation, and one
/// render pass per sort order in use, so drawing and hit testing agree on the order.</summary>
internal sealed class CanvasRegistry
{
    private long _sequence;
    private readonly Dictionary<int, CanvasLayerPass> _layers = new();

    /// <summary>Back to front.</summary>
    internal readonly List<Canvas> canvases = new();

    internal long NextSequence() => ++_sequence;

    internal void Add(Engine engine, Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        var i = canvases.Count;
        while (i > 0 && Compare(canvases[i - 1], canvas) > 0) i--;
        canvases.Insert(i, canvas);
        if (!_layers.ContainsKey(canvas.sortOrder))
        {
            var pass = new CanvasLayerPass(this, canvas.sortOrder);
            _layers[canvas.sortOrder] = pass;
            engine.AddRenderPass(pass);
        }
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Resort(Engine engine, Canvas canvas)
    {
        Remove(canvas);
        Add(engine, canvas);
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.sequence.CompareTo(b.sequence);
}
