namespace MergeForge.Platform.Graphics;

/// <summary>Draws a finished frame. The headless host has none; the desktop backend draws with MonoGame.</summary>
public interface IRenderer
{
    void Present(DrawList frame);
}
