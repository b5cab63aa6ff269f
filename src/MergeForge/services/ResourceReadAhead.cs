using MergeForge.Platform.Audio;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;

namespace MergeForge;

/// <summary>
/// The file work of the asset registry's sprite and sound folders, started on the thread pool
/// as the start button is pressed: the sprites' headers and settings and the sound clips are
/// read while the sign-in, the save and the clock run, and <see cref="PrimaryAsset"/> takes them
/// instead of reading them on the main thread. Only files are read there; what it would have
/// logged is logged when the registry takes it, on the main thread.
/// </summary>
public sealed class ResourceReadAhead
{
    private Task<Folders>? _reading;

    /// <summary>What was read: the sprites of the three sprite folders and the clips of the sound folder.</summary>
    public sealed record Folders(ResourceFolders Reader, List<Sprite> Icons, List<Sprite> Weapons, List<Sprite> EnemySprites,
        List<AudioClip> Clips, Log Log);

    /// <summary>True once a read was started and has ended.</summary>
    public bool IsDone => _reading is { IsCompleted: true };

    /// <summary>Starts reading the folders under the engine's resources path, once.</summary>
    public void Start(Engine engine)
    {
        if (_reading is not null) return;
        var root = engine.Get<MergeForge.Platform.Services.Application>().ResourcesPath;
        var templates = engine.Templates;
        _reading = Task.Run(() =>
        {
            // The reader's own log: the engine's is the main thread's.
            var log = new Log();
            var reader = new ResourceFolders(root, templates, log);
            return new Folders(reader, reader.LoadAllSprites(PrimaryAsset.IconFolder), reader.LoadAllSprites(PrimaryAsset.WeaponFolder),
                reader.LoadAllSprites(PrimaryAsset.EnemySpriteFolder), reader.LoadAllClips(PrimaryAsset.SoundFolder), log);
        });
    }

    /// <summary>The folders read for <paramref name="root"/>, waiting for the read if it is still under way;
    /// null when none was started for that root or the read failed (the caller reads them itself).</summary>
    public Folders? Take(string root, Log log)
    {
        var reading = _reading;
        _reading = null;
        if (reading is null) return null;
        Folders read;
        try
        {
            read = reading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning("resources read ahead failed, read again: " + e.Message);
            return null;
        }
        if (read.Reader.Root != root) return null;
        foreach (var line in read.Log.Lines) log.Write(line.Level, line.Message);
        return read;
    }
}
