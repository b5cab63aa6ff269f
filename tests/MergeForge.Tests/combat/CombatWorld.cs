using System.Globalization;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Tests.Board;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Combat;

/// <summary>
/// A started game with its stage: the real save and game data files (with any edits), the
/// shipped assets in the registry, then the start-up order of the game scene: object pools,
/// upgrades, hero, board, and the enemy spawn loop unless a test starts it itself.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public CombatWorld(string saveEdits = "", string gameDataEdits = "", bool spawn = true)
    {
        Play = new PlayWorld(saveEdits, gameDataEdits, beforeBoard: w =>
        {
            w.Engine.Get<Application>().ResourcesPath = Path.Combine(RepoFiles.Root, "assets", "Resources");
            PrimaryAsset.Instance.LoadPrimaryAsset();
            // The sound clips ship beside the resources rather than inside them.
            foreach (var wav in Directory.GetFiles(Path.Combine(RepoFiles.Root, "assets", "Sound"), "*.wav"))
            {
                var clip = AudioClip.FromWavFile(wav);
                SoundManager.Instance.audioClips[clip.Name] = clip;
            }
            ObjectPool.Instance.Initialize(8);
            Stage.Instance.W_CreatePlayer();
        });
        if (spawn) StartSpawning();
        // A few frames bring the hero's attack loop to its wait for a weapon.
        Host.Frames(5);
    }

    public PlayWorld Play { get; }
    public Engine Engine => Play.Engine;
    public HeadlessHost Host => Play.Save.Host;
    public Stage Stage => Stage.Instance;
    public ObjectPool Pool => ObjectPool.Instance;
    public Player Player => Stage.player!;
    public Enemy Enemy => Stage.enemy!;
    public UserData Data => Play.Data;
    public double Now => Engine.Time.UnscaledTime;

    public void StartSpawning() => Stage.StartRoutine(Stage.EnemySpawnRoutine());

    /// <summary>Chances of the four drop upgrades at grade 0, as game data edits.</summary>
    public static string Chances(double dropGold = 0, double dropItem = 0, double dropScroll = 0, double killDia = 0) =>
        string.Format(CultureInfo.InvariantCulture,
            "UPDATE Upgrade_DropGold SET content = {0} WHERE level = 0;" +
            "UPDATE Upgrade_DropItem SET content = {1} WHERE level = 0;" +
            "UPDATE Upgrade_DropEnhanceScroll SET content = {2} WHERE level = 0;" +
            "UPDATE Upgrade_KillDia SET rate = {3} WHERE level = 0;",
            dropGold, dropItem, dropScroll, killDia);

    /// <summary>Puts weapon <paramref name="id"/> on the board and equips its slot.</summary>
    public int Equip(int id)
    {
        var weapon = DBManager.GetWeaponData(id);
        Assert.True(Play.Inventory.AddToInven(weapon, boxing: false, upgradeApply: false));
        var slot = Play.Inventory.invenItem.Single(p => p.Value.Equals(weapon) && !Play.Equipment.equipment.ContainsKey(p.Key)).Key;
        Assert.True(weapon.EquipItem(slot));
        return slot;
    }

    public void Frame() => Host.Frame();
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Play.Dispose();
}
