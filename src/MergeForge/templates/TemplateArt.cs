using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// The sprites the templates draw with (hero parts, name plate, bars), read from the packaged
/// resources once per run and kept, so building a template again touches no storage. A missing
/// file is logged once and drawn as nothing.
/// </summary>
public sealed class TemplateArt
{
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    // One reader for the run, so the sprite settings are parsed once rather than per sprite.
    private ResourceFolders? _folders;

    public static TemplateArt For(Engine engine)
    {
        if (engine.Find<TemplateArt>() is { } art) return art;
        art = new TemplateArt();
        engine.Set(art);
        return art;
    }

    /// <summary>An animator controller built from this run's art (a sprite-swap loop), made once.</summary>
    public AnimatorController Controller(string key, Func<TemplateArt, AnimatorController> build)
    {
        if (!_controllers.TryGetValue(key, out var controller)) _controllers[key] = controller = build(this);
        return controller;
    }

    /// <summary>The sprite at a resource path without ".png", or null when there is none.</summary>
    public Sprite? Sprite(string path)
    {
        if (_sprites.TryGetValue(path, out var known)) return known;
        var engine = Engine.Current;
        Sprite? sprite = null;
        try
        {
            sprite = (_folders ??= ResourceFolders.ForEngine(engine)).LoadSprite(path);
        }
        catch (FileNotFoundException)
        {
            engine.Log.Warning($"Template art '{path}' is missing; it draws as nothing.");
        }
        _sprites[path] = sprite;
        return sprite;
    }
}
