using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The built-in resource folders: loads all assets of one type found under a folder path of the
/// packaged resources (sprites from PNG files, sound clips from WAV files, materials from the folder's "materials.tsv",
/// template objects from the code templates registered under that path). Subfolders are
/// included; files are taken in ordinal path order so every run loads the same way. A missing
/// folder loads nothing.
/// </summary>
public sealed class ResourceFolders
{
    private readonly Templates _templates;
    private readonly Log _log;
    private SpriteSettings? _spriteSettings;

    public ResourceFolders(string root, Templates templates, Log log)
    {
        Root = root;
        _templates = templates;
        _log = log;
    }

    public static ResourceFolders ForEngine(Engine engine) =>
        new(engine.Get<MergeForge.Platform.Services.Application>().ResourcesPath, engine.Templates, engine.Log);

    public string Root { get; }

    private SpriteSettings Settings
    {
        get
        {
            if (_spriteSettings is null)
            {
                var problems = new List<string>();
                _spriteSettings = SpriteSettings.Load(Root, problems);
                foreach (var p in problems) _log.Error(p);
            }
            return _spriteSettings;
        }
    }

    public List<Sprite> LoadAllSprites(string folder)
    {
        var sprites = new List<Sprite>();
        foreach (var relative in FilesUnder(folder, ".png"))
        {
            var sprite = TryLoadSprite(relative);
            if (sprite is not null) sprites.Add(sprite);
        }
        return sprites;
    }

    /// <summary>One sprite by its path under the resources folder, without ".png".</summary>
    public Sprite LoadSprite(string pathWithoutExtension) =>
        TryLoadSprite(pathWithoutExtension + ".png")
        ?? throw new FileNotFoundException($"No readable sprite '{pathWithoutExtension}' under {Root}.");

    private Sprite? TryLoadSprite(string relativeFile)
    {
        // No resources folder means no resources, never a path relative to the working directory.
        if (Root.Length == 0) return null;
        var full = Path.Combine(Root, relativeFile.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full)) return null;
        var name = Path.GetFileNameWithoutExtension(relativeFile);
        try
        {
            var texture = Texture.FromPngFile(name, full);
            var key = relativeFile[..^Path.GetExtension(relativeFile).Length];
            var s = Settings.For(key);
            return new Sprite(name, texture, pivot: s.Pivot, pixelsPerUnit: s.PixelsPerUnitFor(texture.Width), border: s.Border);
        }
        catch (InvalidDataException e)
        {
            _log.Error($"Resource '{relativeFile}' skipped: {e.Message}");
            return null;
        }
    }

    /// <summary>All templates registered under the folder path, in ordinal name order.</summary>
    public List<TemplateAsset> LoadAllTemplates(string folder)
    {
        var prefix = Normalise(folder);
        return _templates.Names
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.Length > prefix.Length)
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => new TemplateAsset(n[(n.LastIndexOf('/') + 1)..], n))
            .ToList();
    }

    /// <summary>The materials listed in the folder's "materials.tsv". <paramref name="loaded"/>
    /// may hand back a texture already in memory for a resource path, so it is not read twice.</summary>
    public List<Material> LoadAllMaterials(string folder, Func<string, Texture?>? loaded = null)
    {
        var file = Path.Combine(Root, Normalise(folder).Replace('/', Path.DirectorySeparatorChar), MaterialTable.FileName);
        if (Root.Length == 0 || !File.Exists(file)) return new List<Material>();
        var problems = new List<string>();
        var materials = MaterialTable.Parse(File.ReadAllLines(file), path => loaded?.Invoke(path) ?? TryLoadSprite(path + ".png")?.Texture, problems);
        foreach (var p in problems) _log.Error(p);
        return materials;
    }

    /// <summary>All WAV clips under the folder, each named after its file.</summary>
    public List<MergeForge.Platform.Audio.AudioClip> LoadAllClips(string folder)
    {
        var clips = new List<MergeForge.Platform.Audio.AudioClip>();
        foreach (var relative in FilesUnder(folder, ".wav"))
        {
            var full = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
            try
            {
                clips.Add(MergeForge.Platform.Audio.AudioClip.FromWav(Path.GetFileNameWithoutExtension(relative), File.ReadAllBytes(full)));
            }
            catch (InvalidDataException e)
            {
                _log.Error($"Resource '{relative}' skipped: {e.Message}");
            }
        }
        return clips;
    }

    /// <summary>Relative file paths ('/'-separated, from the resources root) of one extension under the folder.</summary>
    public List<string> FilesUnder(string folder, string extension)
    {
        var prefix = Normalise(folder);
        var directory = Path.Combine(Root, prefix.Replace('/', Path.DirectorySeparatorChar));
        if (Root.Length == 0 || !Directory.Exists(directory)) return new List<string>();
        return Directory.EnumerateFiles(directory, "*" + extension, SearchOption.AllDirectories)
            .Where(f => string.Equals(Path.GetExtension(f), extension, StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static string Normalise(string folder)
    {
        var f = folder.Replace('\\', '/').Trim('/');
        return f.Length == 0 ? "" : f + "/";
    }
}
