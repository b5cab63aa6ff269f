namespace MergeForge.Platform.Graphics;

/// <summary>
/// Game code names pictures it will draw soon; a windowed renderer that decodes pictures starts
/// on them now instead of on their first frame. Nothing happens where no window handles it.
/// </summary>
public sealed class PictureWarmup
{
    /// <summary>Set by the window host while it runs.</summary>
    public Action<Texture>? Handler { get; set; }

    /// <summary>Set by the window host while it runs.</summary>
    public Action<Texture>? HoldHandler { get; set; }

    public void Warm(Texture texture) => Handler?.Invoke(texture);

    /// <summary>A small picture that an event in play may draw for the first time without notice
    /// (a first drop, a new mark): decoded and made on the GPU within the next frames, so that
    /// its first draw in play makes nothing.</summary>
    public void Hold(Texture texture) => HoldHandler?.Invoke(texture);
}
