using System.Numerics;
using MergeForge.Platform.Audio;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;
using MergeForge.Tests.Board;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.BoardView;

/// <summary>
/// A started game with its main screen: the real save file and game data (plus a test's
/// edits), the shipped sprites and sounds, the main camera and the game screen with the board
/// view built into its interface canvas, loaded in the start-up order. Pointer events go in at
/// reference coordinates through the headless host; sounds are read off the silent device.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    public BoardWorld(string saveEdits = "", string gameDataEdits = "", int width = 1280, int height = 720)
    {
        Play = new PlayWorld(saveEdits, gameDataEdits, beforeBoard: w => BuildScreen(w, width, height));
        Host.Frame();
    }

    public PlayWorld Play { get; }
    public HeadlessHost Host => Play.Save.Host;
    public Engine Engine => Play.Engine;
    public Inventory Inventory => Play.Inventory;
    public InventoryPanel Grid { get; private set; } = null!;
    public UIManager UI => UIManager.Instance;
    public string SavePath => Play.SavePath;

    public ItemPanel Slot(int slot) => Grid.itemPanels[slot];

    /// <summary>The board as the save file's Inventory rows hold it.</summary>
    public Dictionary<int, int> SavedBoard => SaveRows.Board(SavePath);

    public Dictionary<int, int> Board => SaveRows.BoardOf(Inventory);

    public IReadOnlyList<AudioPlayRecord> Sounds => AudioOutput.For(Engine).Silent.Played;

    public void ClearSounds() => AudioOutput.For(Engine).Silent.ClearPlayed();

    /// <summary>The centre of an interface object in reference coordinates.</summary>
    public Vector2 CentreOf(SceneObject obj)
    {
        var rect = obj.GetRequiredComponent<RectTransform>().screenRect;
        return ReferenceLayout.ToReference(rect.Center, Engine.ScreenWidth, Engine.ScreenHeight);
    }

    public Vector2 SlotCentre(int slot) => CentreOf(Slot(slot).GameObject);

    public Vector2 SellAreaCentre => CentreOf(Engine.Scenes.Find("RemovePanel")!);

    public void DragSlot(int from, Vector2 to) => Host.Drag(SlotCentre(from), to);

    public void DragSlot(int from, int to) => Host.Drag(SlotCentre(from), SlotCentre(to));

    public void Tap(int slot)
    {
        var at = SlotCentre(slot);
        Host.Click(at.X, at.Y);
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    private void BuildScreen(PlayWorld w, int width, int height)
    {
        var engine = w.Engine;
        engine.SetScreenSize(width, height);
        engine.Get<MergeForge.Platform.Services.Application>().ResourcesPath = RepoFiles.LinkResources(Path.Combine(w.Save.Folder, "Resources"));
        PrimaryAsset.Instance.LoadPrimaryAsset();
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 1 << 0;
        // The start-up before the board may have made a bare interface manager for its notices;
        // the game screen brings the real one.
        if (UIManager.Exists) UIManager.Instance.GameObject.Destroy();
        var ui = GameScreen.Build();
        Grid = BoardViewLayout.Build(ui.UiCanvas!.GameObject);
        ui.gameLoadLbockPanel?.GameObject.SetActive(false);
    }

    public void Dispose() => Play.Dispose();
}
