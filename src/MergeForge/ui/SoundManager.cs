using MergeForge.Platform.Audio;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Timing;

namespace MergeForge;

/// <summary>
/// Music, stage sounds and interface sounds through three sources: the interface source on this
/// object, the stage source on child 0, the music source on child 1. Effects are played by clip
/// name; each kind has a master volume of 1 (on) or 0 (off) kept in the save file.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    public const string BgmClipName = "BGM";
    private const float MusicStartVolume = 0.15f;
    private const float MusicToggleVolume = 0.1f;

    public AudioClip? BGMClip;
    public AudioClip[] audioClip = Array.Empty<AudioClip>();
    public Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    public AudioSource uiPlayer = null!;
    public AudioSource scenePlayer = null!;
    public AudioSource bgmPlayer = null!;

    public float masterVolume_Scene = 1f;
    public float masterVolume_UI = 1f;
    public float masterVolume_BGM = 1f;

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        uiPlayer = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        scenePlayer = SourceOnChild(0, "ScenePlayer");
        bgmPlayer = SourceOnChild(1, "BGMPlayer");
        bgmPlayer.Loop = true;

        // Made by the accessor with no scene content: the clips come from the asset registry.
        if (audioClip.Length == 0 && PrimaryAsset.Exists)
        {
            var registry = PrimaryAsset.Instance.audioClipCache;
            audioClip = registry.Values.Where(c => c.Name != BgmClipName).ToArray();
            if (BGMClip is null && registry.TryGetValue(BgmClipName, out var bgm)) BGMClip = bgm;
        }
        foreach (var clip in audioClip)
        {
            if (clip is null) continue;
            if (!audioClips.TryAdd(clip.Name, clip)) Engine.Log.Error($"two sound clips are named '{clip.Name}'");
        }
    }

    private AudioSource SourceOnChild(int index, string name)
    {
        SceneObject child;
        if (GameObject.ChildCount > index) child = GameObject.GetChild(index);
        else
        {
            child = new SceneObject(name, Engine);
            child.SetParent(GameObject);
        }
        return child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        var setting = UserDataController.Instance.userData.setting;
        if (setting.Count >= 3)
        {
            masterVolume_BGM = setting[0];
            masterVolume_Scene = setting[1];
            masterVolume_UI = setting[2];
        }
        bgmPlayer.Clip = BGMClip;
        bgmPlayer.Volume = masterVolume_BGM * MusicStartVolume;
        bgmPlayer.Play();
    }

    public void PlayUIAudio(string audioClipName, float volume) => PlayOn(uiPlayer, audioClipName, masterVolume_UI * volume);

    public void PlaySceneAudio(string audioClipName, float volume) => PlayOn(scenePlayer, audioClipName, masterVolume_Scene * volume);

    /// <summary>A stage sound shifted by <paramref name="pitch"/> octaves: a sound heard again and
    /// again (the hero's swing) varies a little so it does not tire the ear.</summary>
    public void PlaySceneAudio(string audioClipName, float volume, float pitch) =>
        PlayOn(scenePlayer, audioClipName, masterVolume_Scene * volume, pitch);

    private void PlayOn(AudioSource source, string name, float volume, float pitch = 0f)
    {
        if (audioClips.TryGetValue(name, out var clip))
        {
            source.PlayOneShot(clip, volume, pitch);
            return;
        }
        // A wrong name is a slip in the caller; the game operation that asked goes on silently.
        if (_reportedMissing.Add(name)) Engine.Log.Error($"no sound clip named '{name}'");
    }

    public void MuteSceneAudio(bool set) => scenePlayer.Mute = set;

    /// <summary>Mutes or unmutes all three sources at the end of the frame (while an advertisement plays).</summary>
    public IEnumerator<Wait> Mute(bool set)
    {
        yield return Wait.EndOfFrame;
        uiPlayer.Mute = set;
        scenePlayer.Mute = set;
        bgmPlayer.Mute = set;
    }

    public void MuteBGM_Toggle(Action<bool> update)
    {
        var previous = masterVolume_BGM;
        masterVolume_BGM = previous == 0 ? 1 : 0;
        bgmPlayer.Volume = masterVolume_BGM * MusicToggleVolume;
        StoreSetting("muteBGM", 0, masterVolume_BGM);
        update(previous == 0);
    }

    public void MuteScene_Toggle(Action<bool> update)
    {
        var previous = masterVolume_Scene;
        masterVolume_Scene = previous == 0 ? 1 : 0;
        StoreSetting("muteScene", 1, masterVolume_Scene);
        update(previous == 0);
    }

    public void MuteUI_Toggle(Action<bool> update)
    {
        var previous = masterVolume_UI;
        masterVolume_UI = previous == 0 ? 1 : 0;
        StoreSetting("muteUI", 2, masterVolume_UI);
        update(previous == 0);
    }

    private static void StoreSetting(string column, int index, float value)
    {
        var save = UserDataController.Instance;
        var setting = save.userData.setting;
        if (setting.Count > index) setting[index] = value;
        save.SQLUpdate(SqlText.Format("Update Setting set " + column + " = {0}", value));
    }
}
