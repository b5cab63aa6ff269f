namespace MergeForge.Platform.Graphics;

/// <summary>
/// Game code names pictures it will draw soon; a windowed renderer that decodes pictures starts
/// on them now instead of on their first frame. Nothing happens where no window handles it.
/// </summary>
public sealed class PictureWarmup
{
    /// <summary>Set by the window host while it runs.</summary>
    public Action<Texture>? Handler { get; set; }

    public void Warm(Texture texture) => Handler?.Invoke(texture);
}
