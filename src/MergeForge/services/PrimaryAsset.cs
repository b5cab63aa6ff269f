using System.Diagnostics;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>
/// The asset registry: loads, once at start-up, every sprite, material and template the game
/// draws or instantiates from the built-in resource folders into seven name-keyed tables, so
/// no lookup during play touches storage. Each folder loaded is one loading step. The sound
/// clips of "Sound/" are loaded in the same pass (no step of their own) for the sound manager.
/// The sprite and sound folders' files may have been read ahead (<see cref="ResourceReadAhead"/>).
/// </summary>
public sealed class PrimaryAsset : SingletonComponent<PrimaryAsset>
{
    public const string BaseFolder = "BaseObject/";
    public const string IconFolder = "Image/";
    public const string WeaponFolder = "Weapon/";
    public const string EnemySpriteFolder = "Character/Enemy_Sprite/";
    public const string MaterialFolder = "Material/";
    public const string ParticleFolder = "Particle/";
    public const string TextFolder = "PopUpText/";
    public const string SoundFolder = "Sound/";

    public OrderedDictionary<string, TemplateAsset> baseCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, Sprite> IconCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, Sprite> weaponCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, Sprite> enemy_SpriteCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, Material> materialCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TemplateAsset> myParticleCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, TemplateAsset> textCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, AudioClip> audioClipCache = new(StringComparer.Ordinal);

    /// <summary>How long the last <see cref="LoadPrimaryAsset"/> took, in milliseconds.</summary>
    public double LoadMilliseconds { get; private set; }

    protected override void Awake() => Engine.Scenes.MarkPersistent(GameObject);

    public void LoadPrimaryAsset()
    {
        var clock = Stopwatch.StartNew();
        GameTemplates.RegisterAll(Engine.Templates);
        var folders = ResourceFolders.ForEngine(Engine);
        var read = Engine.Get<ResourceReadAhead>().Take(folders.Root, Engine.Log);

        Fill(baseCache, folders.LoadAllTemplates(BaseFolder), t => t.Name);
        Step();
        Fill(IconCache, read?.Icons ?? folders.LoadAllSprites(IconFolder), s => s.Name);
        Step();
        Fill(weaponCache, read?.Weapons ?? folders.LoadAllSprites(WeaponFolder), s => s.Name);
        Step();
        Fill(enemy_SpriteCache, read?.EnemySprites ?? folders.LoadAllSprites(EnemySpriteFolder), s => s.Name);
        Step();
        Fill(materialCache, folders.LoadAllMaterials(MaterialFolder, LoadedTexture), m => m.Name);
        Step();
        Fill(myParticleCache, folders.LoadAllTemplates(ParticleFolder), t => t.Name);
        Step();
        Fill(textCache, folders.LoadAllTemplates(TextFolder), t => t.Name);
        Fill(audioClipCache, read?.Clips ?? folders.LoadAllClips(SoundFolder), c => c.Name);
        Step();

        LoadMilliseconds = clock.Elapsed.TotalMilliseconds;
        var count = baseCache.Count + IconCache.Count + weaponCache.Count + enemy_SpriteCache.Count
                    + materialCache.Count + myParticleCache.Count + textCache.Count + audioClipCache.Count;
        Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"에셋 로드: {count} assets from '{folders.Root}' in {LoadMilliseconds:0.0} ms"));
    }

    private static void Fill<T>(OrderedDictionary<string, T> table, IEnumerable<T> assets, Func<T, string> nameOf)
    {
        // A later asset of the same name replaces the earlier one and keeps its place in the order.
        foreach (var asset in assets) table[nameOf(asset)] = asset;
    }

    // Materials name their texture by resource path; sprites of the folders already read are reused.
    private Texture? LoadedTexture(string path)
    {
        var cut = path.LastIndexOf('/');
        if (cut < 0) return null;
        var (folder, name) = (path[..(cut + 1)], path[(cut + 1)..]);
        var table = folder switch
        {
            IconFolder => IconCache,
            WeaponFolder => weaponCache,
            EnemySpriteFolder => enemy_SpriteCache,
            _ => null,
        };
        return table is not null && table.TryGetValue(name, out var sprite) ? sprite.Texture : null;
    }

    private static void Step() => GameManager.Instance.UpdateLoadingProgress();

    public TemplateAsset GetBase(string key) => Lookup(baseCache, key, BaseFolder);
    public Sprite GetWeaponIcon(string assetName) => Lookup(IconCache, "Icon_" + assetName, IconFolder);
    public Sprite GetWeaponSprite(string assetName) => Lookup(weaponCache, assetName, WeaponFolder);
    public Sprite GetEnemySprite(string key) => Lookup(enemy_SpriteCache, key, EnemySpriteFolder);
    public Material GetMaterial(string key) => Lookup(materialCache, "Mat_" + key, MaterialFolder);
    public TemplateAsset GetMyParticle(string key) => Lookup(myParticleCache, key, ParticleFolder);
    public TemplateAsset GetText(string key) => Lookup(textCache, key, TextFolder);
    public AudioClip GetAudioClip(string name) => Lookup(audioClipCache, name, SoundFolder);

    /// <summary>An interface sprite of "Image/" by its own name (icons, frames, buttons).</summary>
    public Sprite GetIcon(string name) => Lookup(IconCache, name, IconFolder);

    public List<string> D_GetWeaponNames() => weaponCache.Keys.ToList();
    public List<string> D_GetEnemyNames() => enemy_SpriteCache.Keys.ToList();
    public List<string> D_GetMyParticleNames() => myParticleCache.Keys.ToList();

    private static T Lookup<T>(OrderedDictionary<string, T> table, string key, string folder) =>
        table.TryGetValue(key, out var value)
            ? value
            : throw new KeyNotFoundException($"No asset '{key}' was loaded from \"{folder}\".");
}
