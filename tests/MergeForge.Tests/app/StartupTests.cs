/*
 * Checks start-up on a headless host: the loading scene with its button and bar, the move to the
 * game scene, and how cameras and canvas scalers fit windows of different shapes. Boot installs
 * the game and runs one frame, which is enough for the loading scene; tests that need the game
 * scene open a GameWorld, which brings its own host. GameManager is reached through its static
 * Instance, so a host or world has to be started before it is read.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.UI;
using MergeForge.Tests.Ui;

namespace MergeForge.Tests.app;

public class StartupTests
{
    /// <summary>
    /// Runs one frame before returning, so callers can look up the first scene's objects by path
    /// straight away.
    /// </summary>
    private static HeadlessHost Boot(int width = 1280, int height = 720, string first = LoadingScene.Name)
    {
        var host = new HeadlessHost(width, height);
        GameBootstrap.Install(host.Engine, first);
        host.Frame();
        return host;
    }

    [Fact]
    public void The_start_button_hides_itself_shows_the_bar_and_leads_to_the_game_scene()
    {
        using var world = new GameWorld(start: false);
        var host = world.Host;
        var bar = host.Get("Canvas/LoadingBar");
        var button = host.Get("Canvas/StartButton");
        Assert.False(bar.ActiveSelf);
        // The click goes in by screen position and not through the button object, so it also
        // depends on where the canvas places the button.
        host.Click(640, 500);
        // The button may have gone with its scene or only be inactive. IsDestroyed is asked first
        // so that ActiveSelf is not read from a destroyed object.
        Assert.True(button.IsDestroyed || !button.ActiveSelf);
        Assert.True(world.RunUntil(() => world.Loaded, 60));
        Assert.Equal(GameScene.Name, host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, GameManager.Instance.gameCameras.Count);
        Assert.NotNull(GameManager.Instance.mainCamera);
        Assert.Equal("GameManager", GameManager.Instance.GameObject.Name);
    }

    [Fact]
    public void Launching_with_the_game_scene_first_lands_in_the_loading_scene()
    {
        // Boot runs a single frame, so the change to the loading scene has to be complete within
        // it.
        var host = Boot(first: GameScene.Name);
        Assert.Equal(LoadingScene.Name, host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Find("Canvas/StartButton"));
    }

    [Fact]
    public void Progress_counts_in_twelfths_and_the_bar_shows_it()
    {
        var host = Boot();
        // Nothing clicks the start button here, so the bar is switched on by hand.
        host.Get("Canvas/LoadingBar").SetActive(true);
        var gm = GameManager.Instance;
        gm.UpdateLoadingProgress();
        host.RunSeconds(0.25);
        var slider = host.Get("Canvas/LoadingBar/Slider").GetRequiredComponent<Slider>();
        var text = host.Get("Canvas/LoadingBar/Percent").GetRequiredComponent<Text>();
        Assert.Equal(1f / 12f, gm.LoadingProgress);
        Assert.Equal(1f / 12f, slider.value);
        Assert.Equal("8.333334%", text.text);
        // One step is already counted, so eleven more make twelve. The comparison with 1 has no
        // tolerance: the progress must not gather rounding error on the way.
        for (var i = 0; i < 11; i++) gm.UpdateLoadingProgress();
        Assert.Equal(1f, gm.LoadingProgress);
    }

    /// <summary>The percentage is the single-precision value as the runtime writes it, unrounded.</summary>
    [Theory]
    [InlineData(1, "8.333334%")]
    [InlineData(3, "25%")]
    [InlineData(6, "50%")]
    [InlineData(12, "100%")]
    public void The_bar_text_after_some_steps(int steps, string shown)
    {
        var host = Boot();
        host.Get("Canvas/LoadingBar").SetActive(true);
        for (var i = 0; i < steps; i++) GameManager.Instance.UpdateLoadingProgress();
        host.RunSeconds(0.25);
        Assert.Equal(shown, host.Get("Canvas/LoadingBar/Percent").GetRequiredComponent<Text>().text);
        Assert.Equal(steps / 12f, host.Get("Canvas/LoadingBar/Slider").GetRequiredComponent<Slider>().value);
    }

    /// <summary>
    /// The view is 12.8 by 7.2 world units at 16:9. A narrower window keeps the width, so half the
    /// height is 6.4 × height / width: 6.4 × 768 / 1024 = 4.8. A wider one would get 6.4 × 1080 /
    /// 2560 = 2.7, which would cut the height, so it stays at 3.6.
    /// </summary>
    public static TheoryData<int, int, float> Viewports => new()
    {
        // width, height, half the world height the game cameras show
        { 1280, 720, 3.6f },   // 16:9
        { 1024, 768, 4.8f },   // 4:3: the whole 12.8 width, more sky and meadow above and below
        { 2560, 1080, 3.6f },  // 21:9: the whole 7.2 height, more meadow at the sides
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void Game_cameras_fill_the_screen_and_keep_the_16_9_view_whole(int width, int height, float orthographicSize)
    {
        using var world = new GameWorld(width, height);
        Assert.Equal(2, GameManager.Instance.gameCameras.Count);
        foreach (var cam in GameManager.Instance.gameCameras)
        {
            // The viewport is in fractions of the window, so this means the whole window without
            // bars; the shape is handled by the orthographic size alone.
            Assert.Equal(new MergeForge.Platform.Graphics.Rect(0, 0, 1, 1), cam.Viewport);
            Assert.Equal(orthographicSize, cam.OrthographicSize, 4);
        }
    }

    public static TheoryData<int, int, float> LoadingFits => new()
    {
        // width, height, half the world height the background camera shows
        { 1024, 768, 4.8f },
        { 1280, 720, 3.6f },
        { 2560, 1080, 3.6f },
    };

    [Theory]
    [MemberData(nameof(LoadingFits))]
    public void The_loading_scene_fills_every_screen_with_its_picture(int width, int height, float orthographicSize)
    {
        var host = Boot(width, height);
        var fitter = host.Get("LoadingSceneManager").GetRequiredComponent<LoadingSceneManager>();
        Assert.Equal(new Rect(0, 0, 1, 1), fitter.bgCamera!.Viewport);
        Assert.Equal(orthographicSize, fitter.bgCamera.OrthographicSize, 4);
        // A size above 3.6 means the window is narrower than 16:9, so the canvases scale by width
        // (0); otherwise they scale by height (1).
        var expectedMatch = orthographicSize > 3.6f ? 0f : 1f;
        Assert.All(fitter.canvasScaler, s => Assert.Equal(expectedMatch, s.MatchWidthOrHeight));
        // Both letterbox bars must have no height, or they would cover part of a picture that now
        // fills the window.
        for (var i = 0; i < 2; i++)
            Assert.Equal(0f, fitter.letterBox!.GetChild(i).GetRequiredComponent<RectTransform>().sizeDelta.Y, 3);
    }

    [Fact]
    public void The_loading_scene_fits_again_when_the_window_is_resized()
    {
        var host = Boot();
        var fitter = host.Get("LoadingSceneManager").GetRequiredComponent<LoadingSceneManager>();

        // The window goes to 4:3 and back to a larger 16:9, so the fitter has to undo its first
        // change too, each time within one frame.
        host.Engine.SetScreenSize(1024, 768);
        host.Frame();
        Assert.Equal(4.8f, fitter.bgCamera!.OrthographicSize, 4);
        Assert.All(fitter.canvasScaler, s => Assert.Equal(0f, s.MatchWidthOrHeight));

        host.Engine.SetScreenSize(1920, 1080);
        host.Frame();
        Assert.Equal(new Rect(0, 0, 1, 1), fitter.bgCamera.Viewport);
        Assert.Equal(3.6f, fitter.bgCamera.OrthographicSize, 4);
        Assert.All(fitter.canvasScaler, s => Assert.Equal(1f, s.MatchWidthOrHeight));
    }

    [Fact]
    public void The_loading_fitter_goes_with_its_scene_and_a_resize_in_the_game_refits_only_the_game()
    {
        using var world = new GameWorld();
        var host = world.Host;
        // Inactive objects are searched as well, so a fitter left behind but switched off would
        // still be found.
        Assert.Null(host.Engine.Scenes.FindObjectOfType<LoadingSceneManager>(includeInactive: true));

        host.Engine.SetScreenSize(1024, 768);
        host.Frame();
        Assert.All(GameManager.Instance.gameCameras, c => Assert.Equal(4.8f, c.OrthographicSize, 4));
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1024, 768 }, { 2520, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_background_covers_the_camera_view_and_the_version_stays_in_the_picture(int width, int height)
    {
        var host = new HeadlessHost(1280, 720);
        // The repository's own art is loaded, because the size of the real background decides
        // whether it covers the view.
        host.Engine.Get<MergeForge.Platform.Services.Application>().ResourcesPath =
            Path.Combine(MergeForge.Tests.Save.RepoFiles.Root, "assets", "Resources");
        GameBootstrap.Install(host.Engine);
        host.Frame();
        // The scene starts at 1280 by 720 and is resized afterwards, so the cover has to come from
        // fitting again and not from the first layout.
        host.Engine.SetScreenSize(width, height);
        host.Frames(2);
        var camera = host.Get("BGCamera").GetRequiredComponent<Camera>();
        var view = camera.PixelRect;
        var bg = host.Get("Background");
        var sprite = bg.GetRequiredComponent<SpriteRenderer>().Sprite!;
        // World size times scale times pixels per unit gives the size on screen. At 1024 by 768
        // the view is 9.6 units high, so a unit is 80 pixels. The check below allows one pixel for
        // rounding.
        var drawn = sprite.WorldSize * bg.LossyScale * camera.PixelsPerUnit;
        Assert.True(drawn.X >= view.Width - 1 && drawn.Y >= view.Height - 1, $"background {drawn} inside view {view}");
        var version = host.Get("Canvas/Version").GetRequiredComponent<RectTransform>().screenRect;
        Assert.True(version.X >= view.X && version.XMax <= view.XMax && version.Y >= view.Y && version.YMax <= view.YMax,
            $"version label {version} outside the picture {view}");
    }

    [Fact]
    public void Block_camera_switches_the_game_cameras_objects()
    {
        using var world = new GameWorld();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(2, GameManager.Instance.gameCameras.Count);
        // The argument is the active state the cameras get: false switches them off and true
        // switches them on. They stay in gameCameras while inactive, which is how they can be
        // found again.
        GameManager.Instance.BlockCamera(false);
        Assert.All(GameManager.Instance.gameCameras, c => Assert.False(c.GameObject.ActiveSelf));
        GameManager.Instance.BlockCamera(true);
        Assert.All(GameManager.Instance.gameCameras, c => Assert.True(c.GameObject.ActiveSelf));
    }
}
