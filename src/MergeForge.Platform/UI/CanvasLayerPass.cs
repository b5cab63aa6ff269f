/*
 * Draws one sort order's share of the registry's live canvas list, so a canvas that changes order
 * moves to another pass.
 */
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.UI;

/// <summary>Draws the root canvases of one sort order, in creation order.</summary>
internal sealed class CanvasLayerPass : IRenderPass
{
    private readonly CanvasRegistry _registry;
    private readonly int _sortOrder;

    public CanvasLayerPass(CanvasRegistry registry, int sortOrder)
    {
        _registry = registry;
        _sortOrder = sortOrder;
    }

    public int Order => 100 + _sortOrder;

    public void Render(DrawList list)
    {
        var canvases = _registry.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // An enabled canvas below another is skipped here because its root's Build already
            // visits it.
            if (c.sortOrder == _sortOrder && c.isRootCanvas) c.Build(list);
        }
    }
}
