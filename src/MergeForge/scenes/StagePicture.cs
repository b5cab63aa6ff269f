using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// The game scene's background, read once per engine. It is the largest picture of the game
/// scene, so the loading screen names it as soon as the start button is pressed: a window then
/// decodes it while the game loads instead of on the game scene's first frame.
/// </summary>
public sealed class StagePicture
{
    private Sprite? _sprite;
    private bool _read;

    /// <summary>The background sprite, or null when the art is not there.</summary>
    public static Sprite? Get()
    {
        var holder = Engine.Current.Get<StagePicture>();
        if (!holder._read)
        {
            holder._sprite = ResourceSprites.Load("Background/Stage", pixelsPerUnit: 200f);
            holder._read = true;
        }
        return holder._sprite;
    }

    public static void Prefetch()
    {
        if (Get() is { } sprite) Engine.Current.Get<PictureWarmup>().Warm(sprite.Texture);
    }
}
