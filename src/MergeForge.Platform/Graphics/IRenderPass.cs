namespace MergeForge.Platform.Graphics;

/// <summary>Something that adds to the frame's draw list. Passes run in ascending <see cref="Order"/>:
/// the cameras' world views first, then the canvases.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(DrawList list);
}
