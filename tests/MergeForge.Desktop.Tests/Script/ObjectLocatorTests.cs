/*
 * Checks how ObjectLocator.ScreenCentre turns a scene object into a screen point: from its
 * rectangle for an interface element, through the main camera for a world object, and null when
 * there is neither. xUnit builds a new instance for each test, so each starts with its own 960 x
 * 720 host and an empty scene. Both placing tests run a frame between building their objects and
 * asking for the point.
 */
using System.Numerics;
using MergeForge.Desktop.Running;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Desktop.Tests.Script;

public class ObjectLocatorTests
{
    private readonly HeadlessHost _host;

    public ObjectLocatorTests()
    {
        _host = new HeadlessHost(960, 720);
        _host.Engine.Scenes.Register("Empty", _ => { });
        _host.Engine.Scenes.LoadScene(0);
    }

    [Fact]
    public void An_interface_element_is_found_at_the_centre_of_its_screen_rectangle()
    {
        var canvasObject = new SceneObject("Canvas", _host.Engine);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        var button = RectTransform.Create("StartButton", canvasObject);
        button.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(320, 96));
        _host.Frame();

        // Scaled by width on a 960-pixel screen: 0.75 pixels per unit, 140 units below the middle.
        var centre = ObjectLocator.ScreenCentre(button.GameObject);
        Assert.NotNull(centre);
        Assert.Equal(480f, centre.Value.X, 1);
        // The offset is 140 * 0.75 = 105 pixels, so the centre lies at y = 465; the last argument
        // is the number of decimals compared.
        Assert.Equal(360f + 140f * 0.75f, centre.Value.Y, 1);
    }

    [Fact]
    public void A_world_object_is_found_where_the_main_camera_shows_it()
    {
        var cam = new SceneObject("Main Camera", _host.Engine) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 3.6f;
        // One unit right and one up from the screen middle (480, 360) gives x = 480 + 100 and y =
        // 360 - 100.
        var thing = new SceneObject("Thing", _host.Engine) { LocalPosition = new Vector2(1, 1) };
        _host.Frame();

        var centre = ObjectLocator.ScreenCentre(thing);
        Assert.NotNull(centre);
        // 720 pixels show 7.2 units: 100 pixels per unit, y up in the world, down on the screen.
        Assert.Equal(new Vector2(580, 260), centre.Value);
    }

    [Fact]
    public void Without_a_rectangle_or_a_camera_an_object_cannot_be_placed()
    {
        Assert.Null(ObjectLocator.ScreenCentre(new SceneObject("Loose", _host.Engine)));
    }
}
