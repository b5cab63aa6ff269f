namespace MergeForge.Platform.Graphics;

/// <summary>
/// A component that draws into world space. The world pass collects the active ones, sorts them
/// by <see cref="SortingOrder"/> then by hierarchy order, and lets each draw once per camera.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    void DrawWorld(in WorldView view, DrawList list);
}
