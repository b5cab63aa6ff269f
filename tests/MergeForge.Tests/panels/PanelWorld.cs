using MergeForge.Platform.Audio;
using MergeForge.Platform.Input;
using MergeForge.Platform.UI;
using MergeForge.Tests.Save;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.Panels;

/// <summary>
/// The real game started through its loading screen on a save made from the shipped template
/// plus <c>saveEdits</c> (and the shipped game data plus <c>gameDataEdits</c>), with the idle
/// reward taken so that the main screen takes input. Clicks and wheel turns go in as pointer
/// events at the centre of the objects they aim at.
/// </summary>
internal sealed class PanelWorld : IDisposable
{
    public PanelWorld(string saveEdits = "", string gameDataEdits = "", Action<GameWorld>? setup = null)
    {
        Game = new GameWorld(beforeStart: w =>
        {
            setup?.Invoke(w);
            if (saveEdits.Length > 0) SqliteFiles.Execute(Path.Combine(w.PackagedFolder, "userdata.sqlite"), saveEdits);
            if (gameDataEdits.Length > 0) SqliteFiles.Execute(Path.Combine(w.PackagedFolder, DBManager.FileName), gameDataEdits);
        });
        StartSequenceTests.TakeStartReward(Game);
        Game.Host.Frame();
        Sounds.ClearPlayed();
    }

    public GameWorld Game { get; }
    public UIManager UI => Game.UI;
    public UserData Data => Game.Data;
    public string SavePath => Game.SavePath;
    public SilentAudioDevice Sounds => AudioOutput.For(Game.Engine).Silent;

    public ShopPanel Shop => UI.shopPanel!.GetRequiredComponent<ShopPanel>();
    public BotMenu Menu => Game.Host.Get("ShopCanvas/BotMenu").GetRequiredComponent<BotMenu>();
    public EnhancementPanel Enhancement => UI.slotEnhancementPanel!.GetRequiredComponent<EnhancementPanel>();
    public InfoPanel Info => Game.Host.Get("InfoCanvas/InfoPanel").GetRequiredComponent<InfoPanel>();

    public ShopItemPanel Row(int id) => Shop.shopItems[id];

    public IEnumerable<int> ActiveRows => Shop.shopItems.Where(r => r.GameObject.ActiveSelf).Select(r => r.slot);

    /// <summary>Clicks the middle of <paramref name="target"/> as a pointer would, then lets a frame pass.</summary>
    public void Click(MergeForge.Platform.Scenes.SceneObject target)
    {
        Game.Host.Frame();
        var centre = target.GetRequiredComponent<RectTransform>().screenRect.Center;
        Game.Host.Click(centre.X, centre.Y);
        Game.Host.Frame();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> over <paramref name="target"/>
    /// (negative: towards the user, further down the list).</summary>
    public void Wheel(MergeForge.Platform.Scenes.SceneObject target, float notches)
    {
        var centre = target.GetRequiredComponent<RectTransform>().screenRect.Center;
        Game.Host.PointerMove(centre);
        Game.Engine.InputQueue.Enqueue(InputEvent.Wheel(centre, notches));
        Game.Host.Frames(2);
    }

    public void OpenShop() => Click(Game.Host.Get("ShopCanvas/BotMenu/ShopButton"));

    public void Dispose() => Game.Dispose();
}
